using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Physics;

/// <summary>Where a ray met a collider (meaningful only when the cast reported a hit).</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
