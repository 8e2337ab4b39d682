namespace NitroCircuit.Engine.Core;

/// <summary>A seeded random source (xorshift128+). Every random choice of a world goes through one, so runs repeat.</summary>
public sealed class GameRandom
{
    private ulong s0, s1;

    public GameRandom(int seed) => Seed(seed);

    /// <summary>The seed last given to <see cref="Seed"/>.</summary>
    public int SeedValue { get; private set; }

    public void Seed(int seed)
    {
        SeedValue = seed;
        // splitmix64 spreads a small seed over the whole state
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = Mix(ref z);
        s1 = Mix(ref z);
        if ((s0 | s1) == 0) s1 = 1;
    }

    private static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)(NextULong() % (ulong)(maxExclusive - min));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
}

/// <summary>The current world's random source, in the names game code expects.</summary>
public static class Random
{
    public static float value => World.Current.Random.Value;
    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static void InitState(int seed) => World.Current.Random.Seed(seed);
}
