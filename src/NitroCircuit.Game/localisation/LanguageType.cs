namespace NitroCircuit.Game.localisation;

/// <summary>The interface languages, in the order of the language sheets' columns.</summary>
public enum LanguageType
{
    English = 0,
    Chinese = 1,
    French = 2,
    Spainish = 3,
    Portuguese = 4,
    German = 5,
    Russian = 6,
    Arabic = 7,
    Japanese = 8,
    Korean = 9,
}
