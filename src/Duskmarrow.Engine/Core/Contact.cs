using System.Numerics;

namespace Duskmarrow.Engine.Core;

/// <summary>One point of a contact: where the two colliders touch and the normal pointing towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A contact that began between the receiving component's object and another object. The collider
/// fields hold the engine's physics colliders; they are typed loosely so that the core does not
/// depend on the physics layer. A value, points included, so that delivering one allocates nothing.
/// </summary>
public readonly struct Contact
{
    public Contact(SceneObject other, object? otherCollider, object? ownCollider, ContactPoints points, bool isTrigger, System.Numerics.Vector3 relativeVelocity = default)
    {
        Other = other;
        OtherCollider = otherCollider;
        OwnCollider = ownCollider;
        Points = points;
        IsTrigger = isTrigger;
        RelativeVelocity = relativeVelocity;
    }

    public SceneObject Other { get; }

    public object? OtherCollider { get; }

    public object? OwnCollider { get; }

    public ContactPoints Points { get; }

    public bool IsTrigger { get; }

    public Vector3 RelativeVelocity { get; }

    public ContactPoint FirstPoint => Points.Count > 0 ? Points[0] : new ContactPoint(Other.Transform.Position, Vector3.UnitY);
}
