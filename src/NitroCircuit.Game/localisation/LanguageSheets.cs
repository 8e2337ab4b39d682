namespace NitroCircuit.Game.localisation;

/// <summary>A row of a language sheet: a key and the text in each language, in <see cref="LanguageType"/> order.</summary>
public abstract class LanguageRow
{
    public int languageKey;
    public string English = "";
    public string Chinese = "";
    public string French = "";
    public string Spainish = "";
    public string Portuguese = "";
    public string German = "";
    public string Russian = "";
    public string Arabic = "";
    public string Japanese = "";
    public string Korean = "";

    /// <summary>The row's text in one language; null for a value outside the enum.</summary>
    public string? TextOf(LanguageType lt) => lt switch
    {
        LanguageType.English => English,
        LanguageType.Chinese => Chinese,
        LanguageType.French => French,
        LanguageType.Spainish => Spainish,
        LanguageType.Portuguese => Portuguese,
        LanguageType.German => German,
        LanguageType.Russian => Russian,
        LanguageType.Arabic => Arabic,
        LanguageType.Japanese => Japanese,
        LanguageType.Korean => Korean,
        _ => null,
    };
}

/// <summary>Interface texts keyed by <see cref="TextTag"/>.</summary>
public sealed class LanguageSheet : LanguageRow { }

/// <summary>Data texts (map, episode, description and message names) keyed by a numeric id.</summary>
public sealed class DynamicLanguageSheet : LanguageRow { }

/// <summary>Names of computer-driven racers; the key is not read.</summary>
public sealed class AiCarNameSheet : LanguageRow { }

public sealed class LanguageSheetSerializableSet
{
    public LanguageSheet[] Languages = [];
}

public sealed class DynamicLanguageSheetSerializableSet
{
    public DynamicLanguageSheet[] DynamicLanguages = [];
}

public sealed class AiCarNameSheetSerializableSet
{
    public AiCarNameSheet[] AiCarNames = [];
}
