using System.Globalization;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.ui.menu;

/// <summary>Interface texts for the menu screens: a tag's text, a data text by id, and format strings.</summary>
public static class Texts
{
    /// <summary>The tag's text in the current language (empty when the sheet lacks it; the manager logs that).</summary>
    public static string Of(TextTag tag) => TextLuangerManager.GetStringByTag(tag) ?? "";

    public static string Id(int id) => TextLuangerManager.GetStringById(id) ?? "";

    public static string Format(TextTag tag, params object[] args)
    {
        var f = Of(tag);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, f, args);
        }
        catch (FormatException)
        {
            // a translation with a broken placeholder still says something
            return f + " " + string.Join(" ", args);
        }
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float in its shortest decimal form ("250", "7.5").</summary>
    public static string Number(float f) => f.ToString(CultureInfo.InvariantCulture);
}
