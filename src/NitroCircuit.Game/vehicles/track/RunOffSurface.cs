using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// The ground of a run-off area, read by the wheels that roll on it: loose gravel drags a car down and lets
/// its tyres slide, grass does so less, a paved apron drives like the road.
/// </summary>
public sealed class RunOffSurface : Behaviour
{
    /// <summary>Share of the tyres' usual grip left on this ground.</summary>
    public float grip = 1f;
    /// <summary>Share of the car's speed along the ground taken away per second with all four wheels on it (1/s).</summary>
    public float drag;
    public string surface = "asphalt";

    /// <summary>The grip, drag and colour of a surface named in a track file; null for an unknown name.</summary>
    public static (float grip, float drag, Color colour)? Of(string surface) => surface switch
    {
        "gravel" => (0.55f, 0.3f, Color.Hex("#B9A98A")),
        "grass" => (0.7f, 0.12f, Color.Hex("#6FA852")),
        "asphalt" => (1f, 0f, Color.Hex("#5C6068")),
        _ => null,
    };
}
