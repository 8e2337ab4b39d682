namespace NitroCircuit.Game.vehicles.car;

/// <summary>
/// The authored handling of a car class. The race overrides top speed and torque from the car's upgrade
/// levels (or the opponent's row), so these are the values a car drives with when nothing else is set,
/// and the ones that make up its feel: mass, grip, suspension, steering.
/// </summary>
public sealed record CarTuning(
    float mass,
    float maxspeed,
    float engineTorque,
    float brakeTorque,
    float maxEngineRPM,
    float steerAngle,
    float highspeedsteerAngle,
    float suspensionDistance,
    float spring,
    float damper,
    float forwardStiffness,
    float sidewaysStiffness,
    float antiRoll,
    BehaviorType behaviorType)
{
    /// <summary>Index = car class (C, B, A, S, SS, SSS): each class is faster and grips harder than the one before.</summary>
    public static readonly CarTuning[] ByClass =
    {
        new(1150f, 175f, 2200f, 2600f, 6800f, 38f, 16f, 0.20f, 38000f, 3800f, 1.00f, 1.00f, 9000f, BehaviorType.Racing),
        new(1250f, 190f, 2500f, 2800f, 7000f, 38f, 16f, 0.19f, 42000f, 4200f, 1.02f, 1.02f, 10000f, BehaviorType.Racing),
        new(1300f, 205f, 2800f, 3000f, 7200f, 37f, 15f, 0.18f, 46000f, 4600f, 1.04f, 1.05f, 11000f, BehaviorType.Racing),
        new(1450f, 225f, 3300f, 3200f, 7000f, 36f, 15f, 0.18f, 52000f, 5200f, 1.06f, 1.06f, 12000f, BehaviorType.Racing),
        new(1350f, 245f, 3700f, 3400f, 7800f, 36f, 14f, 0.16f, 56000f, 5600f, 1.08f, 1.10f, 13000f, BehaviorType.Racing),
        new(1300f, 270f, 4200f, 3600f, 8500f, 35f, 14f, 0.15f, 60000f, 6000f, 1.10f, 1.14f, 14000f, BehaviorType.Racing),
    };

    public static CarTuning For(int carClass) => ByClass[Math.Clamp(carClass, 0, ByClass.Length - 1)];
}
