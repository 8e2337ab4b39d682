/*
 * Fills one row of the results' lap table from a settled lap; OverView.Settle instantiates a row
 * per lap, stacks it by index and calls Show on it.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.race;

/// <summary>A line of the player's lap table; the fastest lap of the race carries a mark.</summary>
public sealed class OverLapInfo : Behaviour
{
    public Text? lap, time, useNosAndCrash;
    public GameObject? bestMark;

    public void Show(SettleSheet.LapRow l)
    {
        if (lap != null) lap.text = RaceTexts.Tag(localisation.TextTag.Lap, "Lap") + " " + SettleSheet.Num(l.lap);
        if (time != null)
        {
            time.text = l.time;
            // The colour is set for the best lap and not put back otherwise, so Show expects a
            // freshly instantiated row.
            if (l.best) time.color = UiStyle.Success;
        }
        if (useNosAndCrash != null)
            useNosAndCrash.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                RaceTexts.Tag(localisation.TextTag.MessageTwoParameter_N2O_used_Crash, "N2O used {0},Crash {1}"), l.useNosNum, l.crashNum);
        bestMark?.SetActive(l.best);
    }
}
