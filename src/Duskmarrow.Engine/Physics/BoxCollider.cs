/*
 * Multiplies the box's size by the object's scale to build its solver shape and sweep radius;
 * setting a different size marks the built shape dirty, while an equal one leaves it alone.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Duskmarrow.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            OnShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new BoxShape(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));

    /// <summary>
    /// Half the shortest scaled edge: (2, 1, 4) at scale 1 gives 0.5.
    /// </summary>
    internal override float InnerRadius(Vector3 scale) =>
        0.5f * MathF.Min(Positive(_size.X * scale.X), MathF.Min(Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z)));
}
