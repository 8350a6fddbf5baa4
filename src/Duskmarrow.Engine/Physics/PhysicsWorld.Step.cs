using System.Numerics;
using Duskmarrow.Engine.Core;
using Jitter2.Dynamics;

namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public override void FixedStep(float dt)
    {
        if (_disposed || dt <= 0f) return;
        _fixedDeltaTime = dt;
        _stepIndex++;
        SyncPlacements(dt, stepping: true);
        _tracker.BeginStep(_stepIndex);
        _world.Step(dt, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.body is { MotionType: MotionType.Dynamic, IsActive: true }) WriteBack(rb);
        }
        _tracker.CollectSolid(_bodies, _shapes, _stepIndex);
        _sweep.Run(_world, _bodies, _tracker, _stepIndex, _writeBack);
        _tracker.CollectTriggers(_world, _bodies, _shapes);
        _tracker.EndStep(_stepIndex);
        Deliver(_tracker.Notices, dt);
        _sweep.Finish(_writeBack);
    }

    private void Deliver(List<ContactNotice> notices, float dt)
    {
        if (notices.Count == 0) return;
        // The solver's contact lists are hash sets: sort so that runs with one seed deliver alike, by the
        // order the colliders came into the world (a zombie's head before its body), not by the solver's ids.
        notices.Sort(static (a, b) =>
        {
            int c = LowOrder(a).CompareTo(LowOrder(b));
            if (c != 0) return c;
            c = HighOrder(a).CompareTo(HighOrder(b));
            return c != 0 ? c : a.IsTrigger.CompareTo(b.IsTrigger);
        });
        var pending = _delivering;
        pending.Clear();
        pending.AddRange(notices);
        foreach (var n in pending)
        {
            // A frame below the fixed rate runs several steps: an object a handler removed in an earlier
            // one (a bullet gone on impact) stays in the world until the frame ends, and must not touch
            // anything again. Both sides of one notice are judged before either hears of it, so a handler
            // that removes its own object does not keep the notice from the other side.
            if (MarkedForRemoval(n.First.Collider) || MarkedForRemoval(n.Second.Collider)) continue;
            if (n.First.Collider.contactOrder <= n.Second.Collider.contactOrder)
            {
                DeliverTo(n.First.Collider, n.Second.Collider, n.Points.Flipped(), n.IsTrigger, n.FirstVelocity - n.SecondVelocity);
                DeliverTo(n.Second.Collider, n.First.Collider, n.Points, n.IsTrigger, n.SecondVelocity - n.FirstVelocity);
            }
            else
            {
                DeliverTo(n.Second.Collider, n.First.Collider, n.Points, n.IsTrigger, n.SecondVelocity - n.FirstVelocity);
                DeliverTo(n.First.Collider, n.Second.Collider, n.Points.Flipped(), n.IsTrigger, n.FirstVelocity - n.SecondVelocity);
            }
        }
        RestoreIgnoredFastBodies(pending, dt);
        pending.Clear();
    }

    private static long LowOrder(in ContactNotice n) => Math.Min(n.First.Collider.contactOrder, n.Second.Collider.contactOrder);

    private static long HighOrder(in ContactNotice n) => Math.Max(n.First.Collider.contactOrder, n.Second.Collider.contactOrder);

    private static bool MarkedForRemoval(Collider c)
    {
        if (c.IsDestroyed) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.IsDestroyed || t.SceneObject.IsDestroyPending) return true;
        }
        return false;
    }

    private void DeliverTo(Collider own, Collider other, in ContactPoints points, bool trigger, Vector3 relativeVelocity)
    {
        if (own.IsDestroyed || other.IsDestroyed || own.SceneObject.IsDestroyed || other.SceneObject.IsDestroyed) return;
        Engine.DeliverContact(own.SceneObject, new Contact(other.SceneObject, other, own, points, trigger, relativeVelocity));
    }

    /// <summary>
    /// A fast body whose contact handler ignored the pair it just touched (a bullet meeting the player)
    /// carries on as if the contact had not happened.
    /// </summary>
    private void RestoreIgnoredFastBodies(List<ContactNotice> notices, float dt)
    {
        foreach (var n in notices)
        {
            if (n.IsTrigger || n.Swept || !n.First.Collider.IgnoresCollider(n.Second.Collider)) continue;
            RestoreFreeFlight(n.First.Collider.owner, dt);
            RestoreFreeFlight(n.Second.Collider.owner, dt);
        }
        _restored.Clear();
    }

    private void RestoreFreeFlight(Rigidbody? rb, float dt)
    {
        if (rb == null || !rb.ContinuousCollision || rb.body is not { MotionType: MotionType.Dynamic } body || !_restored.Add(rb)) return;
        Vector3 velocity = rb.stepStartVelocity + (rb.UseGravity ? Gravity * dt : Vector3.Zero);
        body.Position = rb.stepStartPosition + velocity * dt;
        body.Velocity = velocity;
        WriteBack(rb);
    }

    /// <summary>Copies a dynamic body's placement into its transform.</summary>
    private void WriteBack(Rigidbody rb)
    {
        var body = rb.body!;
        Quaternion rotation = body.Orientation;
        Vector3 position = (Vector3)body.Position - Vector3.Transform(rb.centerOfMass, rotation);
        rb.Transform.SetPositionAndRotation(position, rotation);
        rb.syncedPosition = rb.Transform.Position;
        rb.syncedRotation = rb.Transform.Rotation;
    }
}
