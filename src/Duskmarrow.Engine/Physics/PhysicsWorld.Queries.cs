/*
 * Answers ray, sphere and distance questions against the solver's shapes. Each query first brings
 * placements up to date through PrepareQueries, so transforms changed since the last step count.
 * Rays and spheres reject unusable input before that, then search the dynamic tree and map shapes
 * back to their colliders. RaycastAll and OverlapSphere work in lists and fields shared by the
 * whole world, so calls must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider along a ray; rays starting inside a collider do not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return false;
        PrepareQueries();
        if (!_world.DynamicTree.RayCast(origin, unit, maxDistance, includeTriggers ? _anyShape : _solidOnly, _notFromInside,
                out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        // The direction has unit length, so lambda is the distance itself.
        hit = new RaycastHit(origin + unit * lambda, Vector3.Normalize(normal), lambda, shape.Collider);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return [];
        PrepareQueries();
        _rayHits.Clear();
        _rayOrigin = origin;
        _rayDirection = unit;
        // CollectHit gathers the hits as a side effect of filtering, so the cast's own results are
        // dropped. The origin and direction fields must be set before this call.
        _world.DynamicTree.RayCast(origin, unit, maxDistance, includeTriggers ? _anyShape : _solidOnly, _collectHit, out _, out _, out _);
        var hits = _rayHits.ToArray();
        _rayHits.Clear();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        // A hit with a zero normal has no surface direction to report, and normalizing it would
        // give NaN, so it is left out.
        if (result.Entity is ColliderShape shape && result.Normal.LengthSquared() > 0f)
            _rayHits.Add(new RaycastHit(_rayOrigin + _rayDirection * result.Lambda, Vector3.Normalize(result.Normal), result.Lambda, shape.Collider));
        // Refusing the hit stops the tree from settling on a nearest one and cutting the search
        // short.
        return false; // keep looking for more
    }

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = Vector3.Zero;
        // Written as a negated comparison so that NaN fails too; an infinite distance is allowed.
        if (!(maxDistance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return false;
        // A direction of (0, 0, 5) becomes (0, 0, 1); without this, distances would come out in
        // fifths.
        unit = direction / length;
        return true;
    }

    /// <summary>Every collider touching the sphere, in the order the world holds them; each collider of an object counts.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, found, includeTriggers);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="found"/> (cleared first) without allocating, for callers on play paths.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> found, bool includeTriggers = true)
    {
        found.Clear();
        // The list is already cleared, so unusable input yields an empty result, not the previous
        // one.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return;
        PrepareQueries();
        _candidates.Clear();
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        // The box only narrows the search. With radius 2, a point at offset (1.5, 1.5, 1.5) is
        // inside the box but about 2.6 away, so the exact overlap test below decides.
        _world.DynamicTree.Query(_candidates, box);
        // Radius zero is accepted and tested as a tiny sphere, which keeps the shape from having
        // no size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || (shape.IsTrigger && !includeTriggers)) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) found.Add(shape.Collider);
        }
        _candidates.Clear();
    }

    /// <summary>Distance from a point to the nearest solid part of a body (0 inside it).</summary>
    internal float DistanceToBody(Rigidbody rb, Vector3 point)
    {
        PrepareQueries();
        float best = float.MaxValue;
        var probe = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        JVector at = point;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger || c.shape == null) continue;
            // A false result is taken as the point being inside the shape, so the distance is 0
            // and the loop can end.
            best = c.shape.Distance(probe, identity, at, out _, out _, out _, out float distance)
                ? MathF.Min(best, MathF.Max(0f, distance))
                : 0f;
            if (best == 0f) break;
        }
        // With no solid shape to measure, the distance to the centre of mass stands in.
        return best == float.MaxValue ? Vector3.Distance(point, rb.WorldCenterOfMass) : best;
    }
}
