namespace Duskmarrow.Game.Art;

/// <summary>
/// Repeatable noise for shaping art (ground bumps, colour patches, scattered tufts). It is a pure
/// function of its inputs so meshes come out the same every run; game randomness stays with Rng.
/// </summary>
public static class ArtNoise
{
    /// <summary>A value in [0, 1) from integer coordinates.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1) over the plane, one feature per unit.</summary>
    public static float Value(float x, float y, int seed = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Two octaves of <see cref="Value"/>, in [0, 1).</summary>
    public static float Fractal(float x, float y, int seed = 0) =>
        Value(x, y, seed) * 0.65f + Value(x * 2.3f + 17.1f, y * 2.3f - 4.7f, seed + 1) * 0.35f;
}
