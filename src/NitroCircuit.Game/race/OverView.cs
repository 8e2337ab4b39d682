using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>The results panel: the win or lose banner, then the next button.</summary>
public sealed class OverView : PanelBase<OverView>
{
    public OverArgs? overargs;
    public GameObject? imgWinOrLose, imgSettlement;
    public Button? btnNext;
    public Text? txtWinOrLose;
    /// <summary>The summary under the next button: place, race time, stars and the coins the race pays.</summary>
    public Text? txtRank, txtTime, txtAllRecond;
    public Image?[] stars = new Image?[3];
    /// <summary>The banner shown: a win or a loss.</summary>
    public bool? success;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnNext?.onClick.AddListener(PayAndLeave);
    }

    /// <summary>
    /// Pays the race's coins (a won race: first-pass, star and record prizes times the reward multiplier)
    /// and returns to the map screen.
    /// </summary>
    public void PayAndLeave()
    {
        var oa = overargs;
        var context = GameContext.gameContext;
        if (oa != null && context != null)
        {
            context.allRecond = Payout(oa);
            profile.PlayerManager.Instance?.AddCoins(context.allRecond);
        }
        if (btnNext != null) btnNext.interactable = false;
        RaceServices.PlayEffect("click");
        GameMgr.bp = BackPanel.Map;
        RaceServices.LoadMenu();
    }

    /// <summary>The banner: win when <paramref name="b"/> is true.</summary>
    public void ShowSuccess(bool b)
    {
        success = b;
        if (txtWinOrLose != null) txtWinOrLose.text = RaceTexts.Tag(b ? localisation.TextTag.Success : localisation.TextTag.Fail, b ? "Success" : "Fail");
        imgWinOrLose?.SetActive(true);
        imgSettlement?.SetActive(false);
        Show();
        RaceServices.PlayEffect(b ? "upgrade" : "fail");
    }

    /// <summary>The banner goes; the summary and the next button come.</summary>
    public void OfferNext()
    {
        imgWinOrLose?.SetActive(false);
        ShowSummary();
        btnNext?.gameObject.SetActive(true);
        GameView.SetMenuNavigation(true);
        if (btnNext != null) UiSystem.Current?.Select(btnNext.gameObject); // Enter or gamepad A goes on
    }

    private void ShowSummary()
    {
        var oa = overargs;
        if (oa == null || imgSettlement == null) return;
        var player = Array.Find(oa.carsArgs, r => r != null && r.isPlayer);
        if (txtRank != null) txtRank.text = oa.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txtTime != null) txtTime.text = player?.time ?? "";
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i]!.color = i < oa.star ? UiStyle.Coin : new Engine.Rendering.Color(1f, 1f, 1f, 0.25f);
        if (txtAllRecond != null) txtAllRecond.text = "+" + Payout(oa).ToString(System.Globalization.CultureInfo.InvariantCulture);
        imgSettlement.SetActive(true);
    }

    /// <summary>The coins a race pays: for a win its prizes times the multiplier, else the last payout.</summary>
    private static int Payout(OverArgs oa)
    {
        if (oa.winorlose) return oa.rewadMultiple * (oa.fristPassAward + oa.passAward + oa.record);
        return GameContext.gameContext?.allRecond ?? 0;
    }
}
