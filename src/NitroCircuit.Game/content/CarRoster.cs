using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.content;

/// <summary>
/// The car templates of the game: for every car of the roster, by car id, the body style of its class and
/// its factory paint; the same bodies serve as the opponent templates, found by the car's name.
/// </summary>
public static class CarRoster
{
    /// <summary>One entry per car id: name (as in the car sheet), class, factory paint index.</summary>
    public static readonly (string name, int carClass, int paint)[] Cars =
    {
        ("Sparrow", 0, 5), ("Hornet", 0, 2), ("Vixen", 1, 0), ("Bulldog", 1, 6), ("Falcon", 2, 3), ("Cobra", 2, 7),
        ("Vortex", 3, 1), ("Raptor", 3, 9), ("Phantom", 4, 8), ("Tempest", 4, 4), ("Nova", 5, 0),
    };

    /// <summary>Opponents wear a different paint from the player's car of the same name, so they read apart on the grid.</summary>
    private static int OpponentPaint(int i) => (Cars[i].paint + 3 + i) % CarModels.Paints.Length;

    private static Template[]? players, opponents;
    private static readonly object gate = new();

    public static Template[] PlayerTemplates()
    {
        lock (gate)
            return players ??= Cars.Select(c => CarTemplateBuilder.Make(c.name, c.carClass, CarModels.Paints[c.paint], playerCar: true)).ToArray();
    }

    public static Template[] OpponentTemplates()
    {
        lock (gate)
            return opponents ??= Cars.Select((c, i) => CarTemplateBuilder.Make(c.name, c.carClass, CarModels.Paints[OpponentPaint(i)], playerCar: false)).ToArray();
    }

    /// <summary>Hands the templates to the race's registry, where every boot object finds them.</summary>
    public static void Register()
    {
        race.CarTemplates.RegisterCars(PlayerTemplates(), Cars.Select(c => (System.Numerics.Vector4?)CarModels.Paints[c.paint].ToVector4()).ToArray());
        race.CarTemplates.RegisterOpponents(OpponentTemplates());
    }

    /// <summary>Gives the boot object its car and opponent templates (before it wakes).</summary>
    public static void ApplyTo(GameContext boot)
    {
        boot.carTemplates = PlayerTemplates();
        boot.carTemplateColors = Cars.Select(c => (System.Numerics.Vector4?)CarModels.Paints[c.paint].ToVector4()).ToArray();
        boot.AICars = OpponentTemplates();
    }

    /// <summary>The boot object with the game's templates, made when a scene is opened on its own.</summary>
    public static GameContext EnsureBootObject()
    {
        var existing = GameContext.gameContext;
        if (existing != null) return existing;
        Register();
        var go = new GameObject("GameContext");
        return go.AddComponent<GameContext>(ApplyTo);
    }
}
