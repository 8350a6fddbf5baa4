/*
 * Steps, normalizes and blends values, with guards against overshoot and division by a tiny
 * length.
 */
using System.Numerics;

namespace Duskmarrow.Engine.Mathematics;

public static class VectorMath
{
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself makes arrival exact: from 0 towards 1 by 0.3 gives 0.3, 0.6,
        // 0.9, 1.
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float len = v.Length();
        return len < 1e-9f ? Vector3.Zero : v / len;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
