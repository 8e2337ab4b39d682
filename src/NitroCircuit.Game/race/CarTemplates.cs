using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.race;

/// <summary>
/// The car and opponent templates the content code makes, handed to the boot object when it is created
/// without authored ones. Templates are plain builders, so one registration serves every world.
/// </summary>
public static class CarTemplates
{
    private static readonly object gate = new();
    private static Template[] cars = Array.Empty<Template>();
    private static Vector4?[] colors = Array.Empty<Vector4?>();
    private static Template[] opponents = Array.Empty<Template>();

    /// <summary>The player's cars by car id, with each one's body paint when it has one.</summary>
    public static void RegisterCars(Template[] byCarId, Vector4?[]? bodyColors = null)
    {
        lock (gate)
        {
            cars = byCarId.ToArray();
            colors = bodyColors?.ToArray() ?? new Vector4?[byCarId.Length];
        }
    }

    /// <summary>The opponents, found by their template names.</summary>
    public static void RegisterOpponents(Template[] templates)
    {
        lock (gate) opponents = templates.ToArray();
    }

    public static Template[] Cars { get { lock (gate) return cars; } }
    public static Vector4?[] Colors { get { lock (gate) return colors; } }
    public static Template[] Opponents { get { lock (gate) return opponents; } }
}
