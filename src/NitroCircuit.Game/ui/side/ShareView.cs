using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>The main menu's exit confirmation: yes quits, no and the close button go back to the menu.</summary>
public sealed class ShareView : PanelBase<ShareView>
{
    public Button? btnYes, btnNo, btnClose;

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnYes, Quit);
        RegisterBtn(btnNo, HidePanel);
        RegisterBtn(btnClose, HidePanel);
        // the safe choice is where the keyboard starts, so a second Enter does not quit
        mainButton = btnNo;
        onBack = HidePanel;
        Hide();
    }

    public void ShowPanel()
    {
        Show();
        btnYes?.gameObject.SetActive(true);
        btnNo?.gameObject.SetActive(true);
    }

    public void HidePanel()
    {
        Hide();
        SideKit.Play(MusicName.confirm);
    }

    private static void Quit()
    {
        Log.Info("the player left from the exit panel");
        Application.Quit();
    }
}
