namespace NitroCircuit.Game.vehicles.car;

/// <summary>The handling presets of a car; Racing and Drift are switched at run time by the brake button.</summary>
public enum BehaviorType
{
    Simulator = 0,
    Racing = 1,
    SemiArcade = 2,
    Drift = 3,
    Fun = 4,
    Custom = 5,
}
