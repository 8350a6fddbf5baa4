using Duskmarrow.Engine.Core;
using System.Numerics;

namespace Duskmarrow.Engine.Animation;

/// <summary>
/// A procedural animation: tracks that pose named parts (child transforms found by name under the
/// animator's object) as functions of time, a length in seconds, whether it loops, and an optional
/// forward drift of the whole object (root motion) for animators that apply it.
/// </summary>
public sealed class PoseClip
{
    private readonly List<PoseTrack> _tracks = new();

    public PoseClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"clip {name} needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public ListView<PoseTrack> Tracks => new(_tracks);

    /// <summary>Velocity of the object in its own axes while the clip plays (units per second of clip time).</summary>
    public Vector3 RootVelocity { get; private set; }

    /// <summary>A clip from tracks, e.g. <see cref="PoseKeys.Euler(string, ValueTuple{float, Vector3}[])"/>.</summary>
    public static PoseClip FromKeys(string name, float length, bool loop, params PoseTrack[] tracks)
    {
        var clip = new PoseClip(name, length, loop);
        foreach (var t in tracks) clip.Add(t);
        return clip;
    }

    /// <summary>A still pose: each part held at its Euler angles.</summary>
    public static PoseClip Hold(string name, params (string part, Vector3 euler)[] pose)
    {
        var clip = new PoseClip(name, 1f, loop: true);
        foreach (var (part, euler) in pose) clip.Add(PoseKeys.Hold(part, euler));
        return clip;
    }

    public PoseClip Add(PoseTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public PoseClip Rotate(string part, Func<float, Quaternion> rotation) => Add(new PoseTrack(part, rotation));

    public PoseClip Move(string part, Func<float, Vector3> offset) => Add(new PoseTrack(part, null, offset));

    public PoseClip WithRootMotion(Vector3 localVelocity)
    {
        RootVelocity = localVelocity;
        return this;
    }

    /// <summary>Time within the clip for a state that has played <paramref name="seconds"/>: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float seconds)
    {
        if (seconds <= 0f) return 0f;
        if (!Loop) return MathF.Min(seconds, Length);
        float t = seconds % Length;
        return t < 0f ? t + Length : t;
    }
}
