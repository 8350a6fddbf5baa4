using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// Cuts its object's ground outline out of the active navigation mesh while it is enabled and active.
/// The outline follows the object's transform: a box of <see cref="size"/> (x and z) or a circle of
/// <see cref="radius"/>, centred on <see cref="center"/> in the object's local space and scaled with it.
/// Agents route around it; paths crossing a moved obstacle are found again.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleShape shape = NavObstacleShape.BOX;

    /// <summary>Centre of the outline in local space.</summary>
    public Vector3 center;

    /// <summary>Box size in local space; only x and z matter.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Circle radius in local units.</summary>
    public float radius = 0.5f;

    private NavigationSystem? _system;

    /// <summary>The outline as it stands now, in world XZ.</summary>
    public NavFootprint ComputeFootprint()
    {
        var t = Transform;
        var c = t.TransformPoint(center);
        var flatCenter = new Vector2(c.X, c.Z);
        var scale = t.LossyScale;
        if (shape == NavObstacleShape.CIRCLE)
            return NavFootprint.Circle(flatCenter, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var right = t.Right;
        var axis = new Vector2(right.X, right.Z);
        if (axis.LengthSquared() < 1e-6f)
        {
            // Lying on its side: the forward axis still shows its turn on the ground.
            var f = t.Forward;
            axis = new Vector2(f.Z, -f.X);
        }
        return NavFootprint.Box(flatCenter, axis, size.X * MathF.Abs(scale.X), size.Z * MathF.Abs(scale.Z));
    }

    protected internal override void Awake()
    {
        _system = SceneObject.Engine.GetOrAddSystem<NavigationSystem>();
        _system.Register(this);
    }

    protected internal override void OnEnable() => _system?.Refresh(this);

    protected internal override void OnDisable() => _system?.Refresh(this);

    protected internal override void OnDestroy()
    {
        _system?.Unregister(this);
        _system = null;
    }

    // Where this obstacle is stamped now, so that moves and mesh changes are noticed.
    internal NavMesh? stampedOn;
    internal NavFootprint stamped;
}
