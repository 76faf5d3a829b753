namespace Engine;

/// <summary>The whole state of the global random generator; it can be read and written back.</summary>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// The engine's global random generator (xoshiro128**): seedable, and its state can be saved and restored so that a
/// seeded shuffle leaves the sequence of later draws untouched.
/// </summary>
public static class Rng
{
    private static uint s0, s1, s2, s3;

    static Rng() => InitState(Environment.TickCount);

    public static RngState State
    {
        get => new(s0, s1, s2, s3);
        set { s0 = value.S0; s1 = value.S1; s2 = value.S2; s3 = value.S3; if ((s0 | s1 | s2 | s3) == 0) s0 = 1; }
    }

    /// <summary>Seeds the generator; the same seed gives the same draws.</summary>
    public static void InitState(int seed)
    {
        ulong x = (uint)seed;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    public static uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
