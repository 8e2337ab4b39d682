using NitroCircuit.Engine.Core;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>The results panel: the win or lose banner, then the settlement.</summary>
public sealed class OverView : PanelBase<OverView>
{
    public OverArgs? overargs;
    public GameObject? imgWinOrLose, imgSettlement, btnNext;
    /// <summary>The banner shown: a win or a loss.</summary>
    public bool? success;

    /// <summary>The banner: win when <paramref name="b"/> is true.</summary>
    public void ShowSuccess(bool b)
    {
        success = b;
        imgWinOrLose?.SetActive(true);
        imgSettlement?.SetActive(false);
        Show();
    }

    /// <summary>The banner goes and the next button comes.</summary>
    public void OfferNext()
    {
        imgWinOrLose?.SetActive(false);
        btnNext?.SetActive(true);
    }
}
