namespace NitroCircuit.Engine.Physics;

/// <summary>
/// Grip of a tyre against its slip: it rises from 0 to (<see cref="extremumSlip"/>, <see cref="extremumValue"/>),
/// falls to (<see cref="asymptoteSlip"/>, <see cref="asymptoteValue"/>) and stays there; the whole curve is
/// scaled by <see cref="stiffness"/>. The value is a friction coefficient: force = value × load.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>The grip at a slip (either sign), stiffness included; never negative.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float es = MathF.Max(extremumSlip, 1e-4f);
        float value;
        if (s <= es)
        {
            // eases into the peak, so the grip is steepest at small slip and level at the extremum
            float t = s / es;
            value = extremumValue * t * (2f - t);
        }
        else if (asymptoteSlip > es && s < asymptoteSlip)
        {
            float t = (s - es) / (asymptoteSlip - es);
            value = extremumValue + (asymptoteValue - extremumValue) * t * t * (3f - 2f * t);
        }
        else value = asymptoteValue;
        return MathF.Max(0f, value * stiffness);
    }

    /// <summary>The highest grip anywhere on the curve.</summary>
    internal readonly float Peak => MathF.Max(0f, MathF.Max(extremumValue, asymptoteValue) * stiffness);
}

/// <summary>
/// A spring and damper. Our wheel springs are relaxed at full extension, so a loaded wheel sits at
/// compression = load / spring; <see cref="targetPosition"/> is kept with the authored values but does not move it.
/// </summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition = 0.5f)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
