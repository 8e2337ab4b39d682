using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>Names of the physics layers of the race scenes, and their numbers.</summary>
public static class LayM
{
    public const string Car = "Car";
    public const string Road = "Road";
    public const string Wheel = "Wheel";
    public const string Scene = "Scene";

    public const int CarLayer = 8;
    public const int RoadLayer = 9;
    public const int WheelLayer = 10;
    public const int SceneLayer = 11;

    private static bool defined;

    /// <summary>Gives the four layers their names; safe to call any number of times.</summary>
    public static void Define()
    {
        if (defined) return;
        LayerMask.Define(CarLayer, Car);
        LayerMask.Define(RoadLayer, Road);
        LayerMask.Define(WheelLayer, Wheel);
        LayerMask.Define(SceneLayer, Scene);
        defined = true;
    }
}
