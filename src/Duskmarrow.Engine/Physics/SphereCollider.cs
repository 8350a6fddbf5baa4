/*
 * Sizes a physics sphere by its radius times the largest scale axis; the built shape and the
 * reported inner radius share ScaledRadius, so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Duskmarrow.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Assigning an equal value returns early and does not trigger OnShapeChanged.
            if (_radius == value) return;
            _radius = value;
            OnShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override float InnerRadius(Vector3 scale) => ScaledRadius(scale);

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 0.5 * 3 = 1.5, passed through Positive.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
