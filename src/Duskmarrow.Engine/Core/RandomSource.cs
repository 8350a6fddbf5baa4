namespace Duskmarrow.Engine.Core;

/// <summary>
/// A seedable generator (xoshiro128**) with the game's ranges: integers in [a, b) (a when a ≥ b),
/// reals in the closed range [a, b], values in [0, 1].
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref z);
        _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z);
        _s3 = (uint)SplitMix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform over a, a+1, …, b−1; a when b ≤ a.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely.
        ulong limit = (0x1_0000_0000UL / span) * span;
        ulong x;
        do { x = NextUInt(); } while (x >= limit);
        return (int)(minInclusive + (long)(x % span));
    }

    /// <summary>Uniform over the closed range [a, b].</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        float v = min + (max - min) * Value;
        return Math.Clamp(v, min, max);
    }

    /// <summary>Uniform over the closed range [0, 1].</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
