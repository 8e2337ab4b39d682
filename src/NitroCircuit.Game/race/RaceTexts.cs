using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.race;

internal static class RaceTexts
{
    /// <summary>The interface text of a tag in the current language, or the English words when the table lacks it.</summary>
    public static string Tag(TextTag tag, string english) => TextLuangerManager.GetStringByTag(tag) ?? english;

    /// <summary>The interface language writes its lines from right to left (tables then start at the right).</summary>
    public static bool RightToLeft => TextLuangerManager.CurrentLanguage == LanguageType.Arabic;

    /// <summary>A result record's time as the player reads it: the record's "OUT" mark in the player's language.</summary>
    public static string Time(string recorded) => recorded == GC_WeedOut.OutMark ? Tag(TextTag.Out, GC_WeedOut.OutMark) : recorded;
}
