using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>The palette of a track's scene.</summary>
public sealed record TrackTheme(string name, Color skyTop, Color skyHorizon, Color fog, Color ground, Color accent)
{
    public static readonly TrackTheme[] All =
    {
        new("city day", Color.Hex("#3A8DDE"), Color.Hex("#BFE3FF"), Color.Hex("#CFE6F5"), Color.Hex("#7C8A96"), Color.Hex("#FFB400")),
        new("coast", Color.Hex("#2E9BE6"), Color.Hex("#D8F3FF"), Color.Hex("#E4F5FF"), Color.Hex("#E9D9A6"), Color.Hex("#00C2B8")),
        new("desert", Color.Hex("#E38B2C"), Color.Hex("#FFE0A3"), Color.Hex("#F6D9A8"), Color.Hex("#D9A05B"), Color.Hex("#C8442B")),
        new("snow", Color.Hex("#8DB4E2"), Color.Hex("#EEF5FF"), Color.Hex("#F2F6FA"), Color.Hex("#F4F8FC"), Color.Hex("#3F7CFF")),
        new("forest", Color.Hex("#5CA8E0"), Color.Hex("#DDF0D0"), Color.Hex("#D6E8CF"), Color.Hex("#4F8A3A"), Color.Hex("#F2C230")),
        new("night", Color.Hex("#0B1030"), Color.Hex("#2B2F6B"), Color.Hex("#1A1D40"), Color.Hex("#1E2A24"), Color.Hex("#FF3DAA")),
        // two variants of the day palettes: a steamy jungle under a hazier sky, and the city seen from its high roads
        new("jungle", Color.Hex("#4A9CC4"), Color.Hex("#D4EEDC"), Color.Hex("#C9E0C8"), Color.Hex("#3B7430"), Color.Hex("#E8742A")),
        new("skyline", Color.Hex("#2F74D6"), Color.Hex("#CFE4FF"), Color.Hex("#D6E5F2"), Color.Hex("#8C959E"), Color.Hex("#19C6E6")),
    };

    /// <summary>The verge between the road edge and the barrier: grass where grass grows, sand, packed snow or paving elsewhere.</summary>
    public Color verge => name switch
    {
        "coast" => Color.Hex("#D9C68E"),
        "desert" => Color.Hex("#C98E4F"),
        "snow" => Color.Hex("#DCE6F0"),
        "night" => Color.Hex("#30343C"),
        "skyline" => Color.Hex("#7D868F"),
        _ => Grass,
    };

    /// <summary>The theme of that name; an unknown name falls back to city day.</summary>
    public static TrackTheme Named(string name) => All.FirstOrDefault(t => t.name == name) ?? All[0];

    public static readonly Color Asphalt = Color.Hex("#4B5058");
    public static readonly Color AsphaltLight = Color.Hex("#545A62");
    public static readonly Color Line = Color.Hex("#F2F2F2");
    public static readonly Color KerbRed = Color.Hex("#E8262B");
    public static readonly Color Grass = Color.Hex("#5F9E45");
    public static readonly Color TrimDark = Color.Hex("#1C1C1E");
}
