namespace NitroCircuit.Engine.Physics;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in newton metres), over the physics step; mass matters.</summary>
    Force = 0,
    /// <summary>A continuous acceleration, over the physics step; mass does not matter.</summary>
    Acceleration = 5,
    /// <summary>An instant push in newton seconds; mass matters.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange = 2,
}

/// <summary>Whether ray casts report trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>Whether the renderer sees a body's pose interpolated between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
}
