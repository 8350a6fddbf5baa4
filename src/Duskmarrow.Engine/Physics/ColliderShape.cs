using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// The solver's shape for one <see cref="Collider"/>: the collider's primitive placed in its body's frame.
/// Every shape in the world is one of these, so any query result leads back to its collider.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    /// <summary>Mirrors the collider's flag; read by the contact filter inside the step.</summary>
    public bool IsTrigger { get; set; }
}
