using System.Numerics;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Where the lit shader's exponential-squared fog leaves nothing of a surface: past <see cref="Distance"/>
/// its own colour weighs less than half of one 8-bit step, so the pixel is the fog colour whatever the
/// surface. Such a surface can be left out where the view shows the fog colour behind it anyway, which
/// is below the horizon: the view is cleared with the fog colour and the sky starts at the horizon.
/// </summary>
internal static class FogReach
{
    /// <summary>The visibility below which a surface's colour no longer changes the 8-bit pixel.</summary>
    public const float LEAST_VISIBLE = 1f / 510f;

    private static readonly float K = MathF.Sqrt(-MathF.Log(LEAST_VISIBLE));

    /// <summary>The distance past which the fog hides a surface; infinite without fog.</summary>
    public static float Distance(float fogDensity) => fogDensity > 0f ? K / fogDensity : float.PositiveInfinity;

    /// <summary>
    /// True when everything within the sphere lies past <paramref name="reach"/> from the eye and below
    /// its height (<paramref name="top"/> is the highest point), and the surface does not glow: emissive
    /// colour keeps part of its strength in any fog.
    /// </summary>
    public static bool Hides(Vector3 eye, float reach, Vector3 center, float radius, float top, Color emissive)
    {
        if (top >= eye.Y || emissive.R > 0f || emissive.G > 0f || emissive.B > 0f) return false;
        float near = reach + radius;
        return Vector3.DistanceSquared(eye, center) > near * near;
    }
}
