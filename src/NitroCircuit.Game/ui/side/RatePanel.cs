using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>The rate-us prompt: shown once ever, then never again whichever button closes it.</summary>
public sealed class RatePanel : PanelBase<RatePanel>
{
    public const string KeyShown = "STR_RATE_SHOWN";

    public Button? btnRate, btnCanel;

    /// <summary>Opens the store's rating page; false when it could not (set from the app services).</summary>
    public Func<bool>? openRatingPage;

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnRate, Rate);
        RegisterBtn(btnCanel, Cancel);
        mainButton = btnRate;
        onBack = Cancel;
        Hide();
    }

    /// <summary>Whether the prompt has been shown before.</summary>
    public static bool WasShown => PrefsStore.GetBool(KeyShown, false);

    /// <summary>Shows the prompt unless it has been shown before; true when it shows now.</summary>
    public bool ShowOnce()
    {
        if (WasShown) return false;
        PrefsStore.SetBool(KeyShown, true);
        Show();
        return true;
    }

    private void Cancel()
    {
        Hide();
        SideKit.Play(MusicName.confirm);
    }

    private void Rate()
    {
        Hide();
        if (openRatingPage?.Invoke() == true) return;
        SideKit.Toast(SideKit.T(TextTag.Message_sorry_we_can, "Sorry, we can't do that right now."));
        SideKit.Play(MusicName.wrong);
    }
}
