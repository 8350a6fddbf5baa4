using System.Numerics;

namespace Duskmarrow.Engine.Animation;

/// <summary>
/// What a clip does to one named part: a rotation and/or a position offset as functions of the clip's
/// time in seconds. Both are relative to the part's rest placement (rotation applied after the rest
/// rotation, offset added to the rest position).
/// </summary>
public sealed class PoseTrack
{
    public PoseTrack(string part, Func<float, Quaternion>? rotation, Func<float, Vector3>? offset = null)
    {
        if (string.IsNullOrEmpty(part)) throw new ArgumentException("a pose track needs a part name");
        if (rotation == null && offset == null) throw new ArgumentException($"pose track for {part} moves nothing");
        Part = part;
        Rotation = rotation;
        Offset = offset;
    }

    public string Part { get; }

    public Func<float, Quaternion>? Rotation { get; }

    public Func<float, Vector3>? Offset { get; }
}
