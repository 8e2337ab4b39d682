using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// The game's fonts (assets/fonts) and which one draws each character: Latin, Cyrillic and Greek from Noto
/// Sans, Arabic from Noto Sans Arabic, kana from the Japanese CJK cut, Hangul from the Korean one, and Han
/// characters from the cut that matches the interface language (Japanese, Korean, else Simplified Chinese),
/// since the same character is drawn differently in each. A character no font has falls back to the first
/// that has it, else to the Latin font's empty box.
/// </summary>
public static class FontLibrary
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, FontFace?> faces = new();
    private static string language = "en";

    /// <summary>The ten interface languages' codes, in the order the language setting numbers them.</summary>
    public static readonly IReadOnlyList<string> InterfaceLanguages = new[] { "en", "zh", "fr", "es", "pt", "de", "ru", "ar", "ja", "ko" };

    /// <summary>The interface language as a code: en, zh, fr, es, pt, de, ru, ar, ja, ko.</summary>
    public static string Language
    {
        get => language;
        set
        {
            if (language == value) return;
            language = value;
            Version++;
        }
    }

    /// <summary>Grows when something changes how texts lay out (the language); texts re-lay themselves out.</summary>
    public static int Version { get; private set; }

    private static readonly string[] CjkRegions = { "sc", "jp", "kr" };

    private static FontFace? Face(string file)
    {
        lock (gate)
        {
            if (faces.TryGetValue(file, out var f)) return f;
            f = LoadFace(file);
            faces[file] = f;
            return f;
        }
    }

    private static FontFace? LoadFace(string file)
    {
        var path = Resources.PathOf("fonts/" + file, ".ttf", ".otf");
        if (path == null)
        {
            Log.Error($"font 'fonts/{file}' not found under {Resources.Root}; its characters fall back to another font");
            return null;
        }
        try
        {
            return new FontFace(file, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"font {path} could not be read: {e.Message}");
            return null;
        }
    }

    private static string Weight(FontStyle s) => s == FontStyle.Bold ? "Bold" : "Regular";

    public static FontFace? Latin(FontStyle style) => Face("NotoSans-" + Weight(style)) ?? Face("NotoSans-Regular");
    public static FontFace? Arabic(FontStyle style) => Face("NotoSansArabic-" + Weight(style)) ?? Face("NotoSansArabic-Regular");
    public static FontFace? Cjk(string region, FontStyle style) => Face($"NotoSansCJK{region}-{Weight(style)}") ?? Face($"NotoSansCJK{region}-Regular");

    /// <summary>The face that draws a character in a language (null language: the interface language).</summary>
    public static FontFace? ForCodepoint(int cp, FontStyle style, string? lang = null)
    {
        lang ??= language;
        FontFace? preferred = Script(cp) switch
        {
            TextScript.Arabic => Arabic(style),
            TextScript.Hangul => Cjk("kr", style),
            TextScript.Kana => Cjk("jp", style),
            TextScript.Han => Cjk(lang switch { "ja" => "jp", "ko" => "kr", _ => "sc" }, style),
            _ => Latin(style),
        };
        if (preferred != null && preferred.Covers(cp)) return preferred;
        var latin = Latin(style);
        if (latin != null && latin.Covers(cp)) return latin;
        var arabic = Arabic(style);
        if (arabic != null && arabic.Covers(cp)) return arabic;
        foreach (var region in CjkRegions)
        {
            var cjk = Cjk(region, style);
            if (cjk != null && cjk.Covers(cp)) return cjk;
        }
        return preferred ?? latin;
    }

    /// <summary>The face whose line metrics set a text's line height and baseline.</summary>
    public static FontFace? Primary(FontStyle style) => Latin(style);

    public enum TextScript { Other, Arabic, Hangul, Kana, Han }

    public static TextScript Script(int cp)
    {
        if ((cp >= 0x0600 && cp <= 0x06FF) || (cp >= 0x0750 && cp <= 0x077F) || (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF))
            return TextScript.Arabic;
        if ((cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xAC00 && cp <= 0xD7AF)) return TextScript.Hangul;
        if ((cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF65 && cp <= 0xFF9F)) return TextScript.Kana;
        if ((cp >= 0x2E80 && cp <= 0x2FFF) || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF)
            || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFF64) || (cp >= 0xFFA0 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF))
            return TextScript.Han;
        return TextScript.Other;
    }
}
