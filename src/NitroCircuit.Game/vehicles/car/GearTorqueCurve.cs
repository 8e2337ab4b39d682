/*
 * Holds a sorted set of torque keys: building and moving keys go through ordered insertion, so
 * evaluation can scan forward to the first key at or past the speed.
 */
namespace NitroCircuit.Game.vehicles.car;

/// <summary>
/// A torque multiplier keyed by wheel speed: straight lines between keys, the end values held beyond
/// the first and last key.
/// </summary>
public sealed class GearTorqueCurve
{
    private readonly List<(float time, float value)> keys = new(4);

    public GearTorqueCurve(float time, float value) => keys.Add((time, value));

    public int length => keys.Count;
    public (float time, float value) this[int i] => keys[i];

    /// <summary>
    /// A key at an existing time replaces that key, so times stay strictly ascending.
    /// </summary>
    public void AddKey(float time, float value)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < time) i++;
        if (i < keys.Count && keys[i].time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    /// <summary>
    /// The moved key may end up at another index, since it is inserted again by time.
    /// </summary>
    public void MoveKey(int index, float time, float value)
    {
        keys.RemoveAt(index);
        AddKey(time, value);
    }

    public float Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float span = t1 - t0;
            // Between keys (30, 1) and (90, 0), t = 60 gives 0.5.
            return span <= 0f ? v1 : v0 + (v1 - v0) * ((t - t0) / span);
        }
        return keys[^1].value;
    }
}
