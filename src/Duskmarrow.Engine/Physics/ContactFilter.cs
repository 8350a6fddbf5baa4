using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// Sits in the solver's collision pipeline: pairs told to ignore each other are never tested, and a
/// pair with a trigger is recorded as an overlap and then dropped, so nothing pushes back. The world
/// is stepped on one thread, so the records need no lock.
/// </summary>
internal sealed class ContactFilter(ContactTracker tracker, INarrowPhaseFilter? next) : INarrowPhaseFilter, IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || !a.Collider.IgnoresCollider(b.Collider);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b && (a.IsTrigger || b.IsTrigger))
        {
            tracker.RecordTrigger(a, b, pointA, pointB, normal);
            return false;
        }
        return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
