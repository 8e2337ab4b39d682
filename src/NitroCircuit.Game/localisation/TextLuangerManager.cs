using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.localisation;

/// <summary>
/// The words of the game. Builds three tables from the language sheets in the chosen language's column
/// (interface texts by <see cref="TextTag"/>, data texts by numeric id, racer names) and keeps the text
/// widgets of the running scene, which it rewrites when the language changes.
///
/// Arabic is kept in logical order here; shaping and right-to-left layout are the text renderer's job.
/// The state belongs to the current world, so tests in parallel worlds do not share it.
/// </summary>
public static class TextLuangerManager
{
    public const string LanguageSheetName = nameof(LanguageSheetSerializableSet);
    public const string DynamicSheetName = nameof(DynamicLanguageSheetSerializableSet);
    public const string RacerNameSheetName = nameof(AiCarNameSheetSerializableSet);

    /// <summary>Separator between the parts of a text made of several ids.</summary>
    public const string huanhang = "\n";

    private sealed class State
    {
        public Dictionary<TextTag, string> tags = new();
        public Dictionary<int, string> ints = new();
        public List<string> names = new();
        public readonly List<UIWjTextTag> textTags = new();
        public readonly List<UIWjTextInt> textInts = new();
        // texts the code puts together, written again on a language change
        public readonly Dictionary<NitroCircuit.Engine.UI.Text, Func<string>> composed = new(ReferenceEqualityComparer.Instance);
        // the sheets hold every language; only the tables of one stay in memory
        public ISheetSource source = ResourceSheetSource.Uncached;
        public LanguageType language = LanguageType.English;
    }

    private static readonly PerWorld<State> state = new();

    private static State S
    {
        get
        {
            var s = state.Value;
            if (s == null) state.Value = s = new State();
            return s;
        }
    }

    /// <summary>
    /// Writes a text into a label that is not the engine's text widget (which the bound widgets fill
    /// themselves), for instance a 3D label.
    /// </summary>
    public static Action<GameObject, string?>? LabelWriter { get; set; }

    public static Dictionary<TextTag, string> LuangeTagDictionary => S.tags;
    public static Dictionary<int, string> LuangeIntDictionary => S.ints;
    public static List<string> aiRacerName => S.names;
    public static IReadOnlyList<UIWjTextTag> _textTag => S.textTags;
    public static IReadOnlyList<UIWjTextInt> _textInts => S.textInts;

    /// <summary>The language the tables were last built in.</summary>
    public static LanguageType CurrentLanguage => S.language;

    /// <summary>
    /// Words of a message put together as the language writes them: with spaces between them, except in
    /// Chinese and Japanese, which write none ("Get 3000 Coins", "领取3000金币"). Empty parts are left out.
    /// </summary>
    public static string Phrase(params string?[] words)
    {
        string gap = CurrentLanguage is LanguageType.Chinese or LanguageType.Japanese ? "" : " ";
        return string.Join(gap, words.Where(w => !string.IsNullOrWhiteSpace(w)).Select(w => w!.Trim()));
    }

    /// <summary>Reads the sheets from somewhere other than assets/ (tests).</summary>
    public static void UseSheets(ISheetSource source) => S.source = source;

    /// <summary>Builds the three tables in language <paramref name="lt"/>, dropping the old ones.</summary>
    /// <exception cref="GameDataException">a sheet has a duplicate key, or an interface row a key that is no tag</exception>
    public static void InitDicByLuange(LanguageType lt)
    {
        var s = S;
        var tags = new Dictionary<TextTag, string>();
        var ints = new Dictionary<int, string>();
        var names = new List<string>();

        var src = s.source;
        var ui = src.Load<LanguageSheetSerializableSet>(LanguageSheetName);
        var dyn = src.Load<DynamicLanguageSheetSerializableSet>(DynamicSheetName);
        var racers = src.Load<AiCarNameSheetSerializableSet>(RacerNameSheetName);

        if (ui != null)
        {
            string file = src.Describe(LanguageSheetName);
            for (int i = 0; i < ui.Languages.Length; i++)
            {
                var row = ui.Languages[i];
                var tag = (TextTag)row.languageKey;
                if (!Enum.IsDefined(tag)) SheetRules.Fail(file, i, $"languageKey {row.languageKey} is not a text tag");
                if (!tags.TryAdd(tag, Pick(row, lt, file, i))) SheetRules.Fail(file, i, $"text tag {tag} appears twice");
            }
            // a missing text leaves its labels empty; the rest of the interface still reads
            foreach (var tag in Enum.GetValues<TextTag>())
                if (!tags.ContainsKey(tag)) Log.Error($"{file}: no row for text tag {tag} ({(int)tag})");
        }
        if (dyn != null)
        {
            string file = src.Describe(DynamicSheetName);
            for (int i = 0; i < dyn.DynamicLanguages.Length; i++)
            {
                var row = dyn.DynamicLanguages[i];
                if (!ints.TryAdd(row.languageKey, Pick(row, lt, file, i))) SheetRules.Fail(file, i, $"text id {row.languageKey} appears twice");
            }
        }
        if (racers != null)
        {
            string file = src.Describe(RacerNameSheetName);
            for (int i = 0; i < racers.AiCarNames.Length; i++)
            {
                if (racers.AiCarNames[i] is not { } row || string.IsNullOrWhiteSpace(row.English)) SheetRules.Fail(file, i, "a racer name needs its English text");
                names.Add(Pick(racers.AiCarNames[i], lt, file, i));
            }
        }

        s.tags = tags;
        s.ints = ints;
        s.names = names;
        s.language = lt;
        // the text renderer picks the Han glyph shapes of the interface language
        NitroCircuit.Engine.UI.FontLibrary.Language = CodeOf(lt);
    }

    /// <summary>The language's ISO 639-1 code, as the text renderer names languages.</summary>
    public static string CodeOf(LanguageType lt) => lt switch
    {
        LanguageType.Chinese => "zh",
        LanguageType.French => "fr",
        LanguageType.Spainish => "es",
        LanguageType.Portuguese => "pt",
        LanguageType.German => "de",
        LanguageType.Russian => "ru",
        LanguageType.Arabic => "ar",
        LanguageType.Japanese => "ja",
        LanguageType.Korean => "ko",
        _ => "en",
    };

    /// <summary>The row's text in the language; an empty cell falls back to English so nothing shows blank.</summary>
    private static string Pick(LanguageRow row, LanguageType lt, string file, int index)
    {
        var text = row.TextOf(lt);
        if (!string.IsNullOrEmpty(text)) return text;
        Log.Warning($"{file}: row {index}: no {lt} text for key {row.languageKey}; showing the English one");
        return row.English ?? "";
    }

    /// <summary>Rebuilds the tables in the new language and rewrites every registered widget.</summary>
    public static void ChangeLuanage(LanguageType lt)
    {
        InitDicByLuange(lt);
        var s = S;
        s.textTags.RemoveAll(w => w == null);
        s.textInts.RemoveAll(w => w == null);
        foreach (var w in s.textTags.ToArray()) w.UpdateText(TextOfTag(w.Tag));
        foreach (var w in s.textInts.ToArray()) UpdateTextInt(w);
        foreach (var gone in s.composed.Keys.Where(t => !t).ToArray()) s.composed.Remove(gone);
        foreach (var (label, make) in s.composed.ToArray()) label.text = make();
    }

    /// <summary>
    /// Writes a text the code puts together (a price with its word, a day's number, the hint of the moment)
    /// and writes it again in the new language whenever the language changes, until the label is composed
    /// anew or destroyed.
    /// </summary>
    public static void Compose(NitroCircuit.Engine.UI.Text label, Func<string> make)
    {
        var s = S;
        if (s.composed.Count > 256) foreach (var gone in s.composed.Keys.Where(t => !t).ToArray()) s.composed.Remove(gone);
        s.composed[label] = make;
        label.text = make();
    }

    /// <summary>The interface text of the tag, or null when the sheet has no row for it.</summary>
    public static string? GetStringByTag(TextTag tt) => S.tags.TryGetValue(tt, out var t) ? t : null;

    /// <summary>The data text of the id, or null when the sheet has no row for it.</summary>
    public static string? GetStringById(int lid) => S.ints.TryGetValue(lid, out var t) ? t : null;

    /// <summary>Adds the widget (once) and writes its text now.</summary>
    public static void RegisterTextAndUpdate(UIWjTextTag item)
    {
        var list = S.textTags;
        if (!list.Exists(w => ReferenceEquals(w, item))) list.Add(item);
        item.UpdateText(TextOfTag(item.Tag));
    }

    /// <summary>Adds the widget (once) and writes its text now.</summary>
    public static void RegisterTextAndUpdate(UIWjTextInt item)
    {
        var list = S.textInts;
        if (!list.Exists(w => ReferenceEquals(w, item))) list.Add(item);
        UpdateTextInt(item);
    }

    /// <summary>Forgets the widgets of the scene that is ending.</summary>
    public static void Clear()
    {
        S.textTags.Clear();
        S.textInts.Clear();
    }

    internal static void Unregister(UIWjTextTag item) => S.textTags.RemoveAll(w => ReferenceEquals(w, item));
    internal static void Unregister(UIWjTextInt item) => S.textInts.RemoveAll(w => ReferenceEquals(w, item));

    private static string? TextOfTag(TextTag tag)
    {
        var t = GetStringByTag(tag);
        if (t == null) Log.Warning($"no text for tag {tag}");
        return t;
    }

    /// <summary>One id: its text; several: their texts one per line; none: no text.</summary>
    private static void UpdateTextInt(UIWjTextInt item)
    {
        var keys = item.Key;
        if (keys == null || keys.Length == 0)
        {
            item.UpdateText(null);
            return;
        }
        var parts = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var t = GetStringById(keys[i]);
            if (t == null) Log.Warning($"no text for id {keys[i]}");
            parts[i] = t ?? "";
        }
        item.UpdateText(string.Join(huanhang, parts));
    }
}
