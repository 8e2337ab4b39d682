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
            if (oa.winorlose) context.allRecond = oa.rewadMultiple * (oa.fristPassAward + oa.passAward + oa.record);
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

    /// <summary>The banner goes and the next button comes.</summary>
    public void OfferNext()
    {
        imgWinOrLose?.SetActive(false);
        btnNext?.gameObject.SetActive(true);
    }
}
