using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>A line of the results' place table: place, driver, car with its class, and time.</summary>
public sealed class OverRankInfo : Behaviour
{
    public Image? img;
    public Text? rank, playername, carname, time;
    /// <summary>The car's class letter on its badge.</summary>
    public Text? carrate;
    public Image? carrateBadge;
    /// <summary>Badge colour per car class (C … SSS).</summary>
    public Color[] sp = Array.Empty<Color>();

    public static readonly string[] ClassNames = { "C", "B", "A", "S", "SS", "SSS" };

    public void Show(OverRankInfoArgs r)
    {
        if (r.isPlayer)
            foreach (var t in new[] { rank, playername, carname, time })
                if (t != null) t.color = UiStyle.Coin;
        if (carrate != null) carrate.text = r.cl >= 0 && r.cl < ClassNames.Length ? ClassNames[r.cl] : "?";
        if (carrateBadge != null && r.cl >= 0 && r.cl < sp.Length) carrateBadge.color = sp[r.cl];
        if (rank != null) rank.text = SettleSheet.Num(r.rank);
        if (playername != null) playername.text = r.isPlayer ? RaceTexts.Tag(localisation.TextTag.You, "You") : r.racername;
        if (carname != null) carname.text = r.carname;
        if (time != null) time.text = r.time;
    }
}
