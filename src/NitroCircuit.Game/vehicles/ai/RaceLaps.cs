namespace NitroCircuit.Game.vehicles.ai;

/// <summary>The lap count of the map being raced, as the progress tracker needs it.</summary>
internal static class RaceLaps
{
    public static int Current => 3;
}
