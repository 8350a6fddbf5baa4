using System.Numerics;
using Duskmarrow.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through thin colliders. After each step a sphere that fits inside
/// the body is swept from where the body started to where it ended; at the first solid collider on
/// the way the body is put back where it touched, loses the velocity into the surface, and a contact
/// is reported. The stop is provisional until the contact notices have run: a handler that then
/// ignores the pair (a bullet passing through the player) gets the body back on its free path.
/// </summary>
internal sealed class ContinuousSweep
{
    private readonly record struct Stop(Rigidbody Body, ColliderShape Own, ColliderShape Other, Vector3 FreePosition, Vector3 FreeVelocity, Vector3 Impulse, Vector3 Point);

    // A shotgun's pellets stop together: room for a few volleys, so that one in play does not grow the list.
    private readonly List<Stop> _stops = new(64);
    private readonly DynamicTree.SweepCastFilterPre _accept;
    private Rigidbody? _current;
    private ContactTracker? _tracker;

    public ContinuousSweep() => _accept = Accept;

    public void Run(World world, IReadOnlyList<Rigidbody> bodies, ContactTracker tracker, long step, Action<Rigidbody> writeBack)
    {
        _tracker = tracker;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (!rb.ContinuousCollision || body == null || body.MotionType != MotionType.Dynamic || rb.sweepRadius <= 0f) continue;
            JVector start = rb.stepStartPosition;
            JVector travel = body.Position - start;
            float length = travel.Length();
            // Slower bodies cannot skip past anything: the solver's own tests catch them.
            if (length <= rb.sweepRadius) continue;
            JVector direction = travel * (1f / length);
            _current = rb;
            bool hit = world.DynamicTree.SweepCastSphere(rb.sweepRadius, start, direction, length, _accept, null,
                out var proxy, out _, out var pointOnOther, out var normal, out float lambda);
            _current = null;
            if (!hit || proxy is not ColliderShape other || PrimaryShape(rb) is not { } own) continue;

            // Make the normal point out of the surface, back against the motion.
            Vector3 n = Vector3.Normalize(normal);
            if (!float.IsFinite(n.X)) n = -(Vector3)direction;
            if (Vector3.Dot(n, direction) > 0f) n = -n;

            Vector3 freeVelocity = body.Velocity;
            float into = Vector3.Dot(freeVelocity, n);
            Vector3 stopped = into < 0f ? freeVelocity - into * n : freeVelocity;
            Vector3 freePosition = body.Position;
            body.Position = start + direction * lambda;
            body.Velocity = stopped;
            writeBack(rb);

            var key = PairKey.Of(own, other);
            tracker.AddSwept(key, step);
            bool ownFirst = own.ShapeId < other.ShapeId;
            var point = new ContactPoint(pointOnOther, ownFirst ? -n : n);
            Vector3 ownVelocity = rb.stepStartVelocity, otherVelocity = ContactTracker.VelocityOf(other);
            tracker.Notices.Add(ownFirst
                ? new ContactNotice(key, own, other, [point], false, true, ownVelocity, otherVelocity)
                : new ContactNotice(key, other, own, [point], false, true, otherVelocity, ownVelocity));
            _stops.Add(new Stop(rb, own, other, freePosition, freeVelocity, into < 0f ? rb.Mass * into * n : Vector3.Zero, pointOnOther));
        }
    }

    /// <summary>After the notices: undo stops whose pair is now ignored, and pass the momentum of the others on.</summary>
    public void Finish(Action<Rigidbody> writeBack)
    {
        foreach (var stop in _stops)
        {
            var body = stop.Body.body;
            if (body == null || stop.Own.RigidBody != body) continue;
            if (stop.Own.Collider.IgnoresCollider(stop.Other.Collider))
            {
                body.Position = stop.FreePosition;
                body.Velocity = stop.FreeVelocity;
                writeBack(stop.Body);
                continue;
            }
            var target = stop.Other.RigidBody;
            if (target != null && target.IsValid && target.MotionType == MotionType.Dynamic && stop.Impulse != Vector3.Zero)
            {
                JVector impulse = stop.Impulse, at = stop.Point;
                target.ApplyImpulse(impulse, at);
            }
        }
        _stops.Clear();
    }

    internal static ColliderShape? PrimaryShape(Rigidbody rb)
    {
        foreach (var c in rb.colliders)
        {
            if (c.shape != null && !c.IsTrigger) return c.shape;
        }
        return null;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var rb = _current;
        if (rb == null || proxy is not ColliderShape other || other.IsTrigger || other.RigidBody == rb.body) return false;
        foreach (var c in rb.colliders)
        {
            if (c.shape == null || c.IsTrigger) continue;
            if (c.IgnoresCollider(other.Collider) || _tracker!.IsTouching(PairKey.Of(c.shape, other))) return false;
        }
        return true;
    }
}
