using System.Numerics;
using Duskmarrow.Engine.Core;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The first-person look turn shared by the axis look and the mouse look: yaw about the world's up and
/// pitch about the view's own right, so that turning and tilting together never rolls the view, with
/// the pitch held within <see cref="PITCH_LIMIT"/> degrees of level. Positive pitch looks down.
/// </summary>
public static class LookTurn
{
    public const float PITCH_LIMIT = 80f;

    public static void Turn(Transform view, float yawDegrees, float pitchDegrees, float pitchLimit = PITCH_LIMIT)
    {
        if (yawDegrees == 0f && pitchDegrees == 0f) return;
        var rotation = view.Rotation;
        if (pitchDegrees != 0f)
        {
            float pitch = PitchOf(rotation);
            // A view authored beyond the limit may still come back towards level, never go further.
            pitchDegrees = pitchDegrees > 0f
                ? MathF.Max(0f, MathF.Min(pitchDegrees, pitchLimit - pitch))
                : MathF.Min(0f, MathF.Max(pitchDegrees, -pitchLimit - pitch));
        }
        view.Rotation = Rot.AngleAxis(yawDegrees, Vector3.UnitY) * rotation * Rot.AngleAxis(pitchDegrees, Vector3.UnitX);
    }

    /// <summary>How far the forward axis of <paramref name="rotation"/> points below level, in degrees.</summary>
    public static float PitchOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Rot.Rad2Deg;
    }
}
