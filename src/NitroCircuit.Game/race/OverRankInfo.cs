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
        Fit(playername, r.isPlayer ? RaceTexts.Tag(localisation.TextTag.You, "You") : r.racername);
        Fit(carname, r.carname);
        if (time != null) time.text = RaceTexts.Time(r.time);
    }

    /// <summary>
    /// A name in its cell on one line: it shrinks to fit (down to the cell's smallest size), and what still
    /// does not fit then is cut short with "…", so a long name never runs into the next column.
    /// </summary>
    public static void Fit(Text? t, string s)
    {
        if (t == null) return;
        t.text = s;
        var rt = t.rectTransform;
        float room = (rt.anchorMin.X == rt.anchorMax.X ? rt.sizeDelta.X : rt.rect.width) - 2f; // the outline reaches a little further
        int size = t.fontSize;
        t.fontSize = t.resizeTextForBestFit ? t.resizeTextMinSize : t.fontSize;
        try
        {
            if (room <= 0f || t.preferredWidth <= room) return;
            var info = new System.Globalization.StringInfo(s);
            for (int n = info.LengthInTextElements - 1; n > 0; n--)
            {
                t.text = info.SubstringByTextElements(0, n).TrimEnd() + "…";
                if (t.preferredWidth <= room) return;
            }
            t.text = "…";
        }
        finally
        {
            t.fontSize = size;
        }
    }
}
