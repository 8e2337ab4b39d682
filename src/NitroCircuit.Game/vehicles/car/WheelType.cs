namespace NitroCircuit.Game.vehicles.car;

/// <summary>Drive layout of a car. Only the drift preset looks at it; motor torque always goes to the rear axle.</summary>
public enum WheelType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
    BIASED = 3,
}
