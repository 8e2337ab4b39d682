using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>Spins the nitro pickups about the vertical, a fixed step each frame.</summary>
public sealed class NosRotate : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public float speed = 5f;
    public List<Transform> noss = new();

    protected override void Update()
    {
        foreach (var n in noss)
            if (n != null) n.RotateAround(n.position, System.Numerics.Vector3.UnitY, speed);
    }
}

/// <summary>
/// Puts taken nitro pickups back after <see cref="respawnSeconds"/>, so the field behind the leader still
/// finds them on the next lap.
/// </summary>
public sealed class NosRespawn : Behaviour
{
    public float respawnSeconds = 8f;
    public List<GameObject> pickups = new();
    private readonly Dictionary<GameObject, float> takenAt = new();

    protected override void Update()
    {
        float now = Time.time;
        foreach (var p in pickups)
        {
            if (p == null || p.IsDestroyed) continue;
            if (p.activeSelf) { takenAt.Remove(p); continue; }
            if (!takenAt.TryGetValue(p, out float at)) takenAt[p] = now;
            else if (now - at >= respawnSeconds)
            {
                takenAt.Remove(p);
                p.SetActive(true);
            }
        }
    }
}
