using System.Numerics;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Engine.Animation;

/// <summary>Building blocks for pose tracks: keyframed Euler angles and offsets, and periodic swings.</summary>
public static class PoseKeys
{
    /// <summary>Euler angles (degrees) keyed at times in seconds, eased between keys.</summary>
    public static PoseTrack Euler(string part, params (float time, Vector3 euler)[] keys) =>
        Euler(part, PoseInterpolation.SMOOTH, keys);

    public static PoseTrack Euler(string part, PoseInterpolation interpolation, params (float time, Vector3 euler)[] keys)
    {
        // Angles are blended before they become a rotation, so a key may swing more than half a turn.
        var curve = new KeyframeCurve(keys, interpolation);
        return new PoseTrack(part, t => Rot.Euler(curve.Evaluate(t)));
    }

    /// <summary>Position offsets from the rest position keyed at times in seconds.</summary>
    public static PoseTrack Offset(string part, PoseInterpolation interpolation, params (float time, Vector3 offset)[] keys)
    {
        var curve = new KeyframeCurve(keys, interpolation);
        return new PoseTrack(part, null, curve.Evaluate);
    }

    public static PoseTrack Offset(string part, params (float time, Vector3 offset)[] keys) =>
        Offset(part, PoseInterpolation.SMOOTH, keys);

    /// <summary>
    /// A to-and-fro swing: Euler angles <paramref name="center"/> + <paramref name="amplitude"/> ·
    /// sin(2π (t / <paramref name="period"/> + <paramref name="phase"/>)). With the clip's length as the
    /// period it loops without a seam; a phase of 0.5 swings the opposite way (the other leg).
    /// </summary>
    public static PoseTrack Swing(string part, Vector3 amplitude, float period, float phase = 0f, Vector3 center = default)
    {
        if (!(period > 0f)) throw new ArgumentOutOfRangeException(nameof(period), "a swing needs a positive period");
        return new PoseTrack(part, t => Rot.Euler(center + amplitude * MathF.Sin(2f * MathF.PI * (t / period + phase))));
    }

    /// <summary>A part held at fixed Euler angles.</summary>
    public static PoseTrack Hold(string part, Vector3 euler)
    {
        var q = Rot.Euler(euler);
        return new PoseTrack(part, _ => q);
    }
}
