using System.Numerics;
using Duskmarrow.Engine.Core;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Level;

/// <summary>
/// Sets a prop's model down on the level ground, upright. Props are placed at the camera's height and
/// rotation, which may be pitched or rolled; the model keeps only the turn about the vertical axis.
/// </summary>
public sealed class GroundedProp : Component
{
    /// <summary>Height of the level ground, where zombies stand too.</summary>
    public float groundHeight = -1f;

    protected override void Awake()
    {
        var forward = Transform.Parent?.Forward ?? Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Rot.Rad2Deg;
        Transform.Rotation = Rot.Euler(0f, float.IsFinite(yaw) ? yaw : 0f, 0f);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, groundHeight, p.Z);
    }
}
