namespace NitroCircuit.Engine.Physics;

/// <summary>
/// Surface response of a collider. Jitter keeps friction and bounciness per body, so a body takes the
/// material of its first solid collider; two bodies in contact combine theirs by Jitter's own rule.
/// </summary>
public sealed class PhysicMaterial
{
    public string name;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;

    public PhysicMaterial(string name = "Default") => this.name = name;

    internal static readonly PhysicMaterial Default = new();
}
