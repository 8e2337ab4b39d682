using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>The lap count of the map being raced, as the progress tracker needs it.</summary>
internal static class RaceLaps
{
    /// <summary>Three laps when no map is chosen (a track opened on its own).</summary>
    public static int Current => MapManager.Instance?.currentMap?.lap ?? 3;
}
