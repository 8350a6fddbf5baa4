/*
 * Turns radius, height and axis into a solver capsule, or a sphere when no straight part is left.
 * Both the shape and the sweep radius come from Measure, so they agree on the scaled radius. The
 * primitive is built along Y, and PrimitiveRotation then turns it onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both
/// caps, along <see cref="Direction"/>. A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Axis _direction = Axis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            OnShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            OnShapeChanged();
        }
    }

    public Axis Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            OnShapeChanged();
        }
    }

    /// <summary>
    /// A quarter turn of -90 degrees about Z takes +Y to +X; +90 about X takes +Y to +Z.
    /// </summary>
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Measure(scale, out float radius, out float straight);
        return straight <= Collider.MIN_SIZE ? new SphereShape(radius) : new CapsuleShape(radius, straight);
    }

    internal override float InnerRadius(Vector3 scale)
    {
        Measure(scale, out float radius, out _);
        return radius;
    }

    /// <summary>
    /// A capsule's section stays round, so the larger of the two cross scales sets the radius.
    /// Radius 0.5 and height 2 along Y at scale (1, 2, 3) give radius 1.5 and straight 4 - 3 = 1.
    /// </summary>
    private void Measure(Vector3 scale, out float radius, out float straight)
    {
        float along, across;
        switch (_direction)
        {
            case Axis.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case Axis.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        radius = Positive(_radius * across);
        // Both caps come off the full length; the clamp stops a short height going negative.
        straight = MathF.Max(0f, MathF.Abs(_height * along) - 2f * radius);
    }
}
