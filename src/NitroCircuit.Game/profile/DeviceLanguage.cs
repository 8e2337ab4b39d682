using System.Globalization;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.profile;

/// <summary>
/// The desktop's language, for the language a fresh profile starts in: the POSIX locale variables (LC_ALL,
/// LC_MESSAGES, LANG, in that order of precedence) and otherwise the system's UI culture.
/// </summary>
public static class DeviceLanguage
{
    public static LanguageType Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    public static LanguageType Detect(Func<string, string?> env, CultureInfo culture)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "C" and "POSIX" say nothing about the language; let the culture speak
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) break;
            return FromLocaleName(value);
        }
        return FromLocaleName(culture.Name);
    }

    /// <summary>Maps a locale name ("fr_FR.UTF-8", "zh-Hans", "pt-BR") to a language; English when unknown.</summary>
    public static LanguageType FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return LanguageType.English;
        string s = locale.Split('.', '@')[0].Replace('_', '-');
        var parts = s.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return LanguageType.English;
        string lang = parts[0].ToLowerInvariant();
        switch (lang)
        {
            case "ar": return LanguageType.Arabic;
            case "fr": return LanguageType.French;
            case "de": return LanguageType.German;
            case "ja": return LanguageType.Japanese;
            case "ko": return LanguageType.Korean;
            case "pt": return LanguageType.Portuguese;
            case "ru": return LanguageType.Russian;
            case "es": return LanguageType.Spainish;
            case "zh":
                // simplified or traditional, by script or by region; plain "zh" says neither
                foreach (var p in parts.Skip(1))
                    if (p.ToUpperInvariant() is "HANS" or "HANT" or "CN" or "SG" or "TW" or "HK" or "MO") return LanguageType.Chinese;
                return LanguageType.English;
            default: return LanguageType.English;
        }
    }
}
