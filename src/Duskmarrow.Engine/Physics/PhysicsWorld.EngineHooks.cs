/*
 * Ties the physics world to the life of engine components. A destroyed collider or rigidbody is
 * taken off the waiting collections and unregistered; a tree made ahead gets a parked body per
 * rigidbody and a spare shape per collider, with room reserved in the main lists. Disposal cuts
 * the links from registered components before the solver world goes.
 */
using Duskmarrow.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public override void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c:
                _waitingColliders.Remove(c);
                Unregister(c);
                if (c.ignored != null)
                {
                    // Ignoring is stored on both sides, so the destroyed collider must leave each
                    // partner's set. A collider is never in its own set, so this loop does not
                    // change the set it walks.
                    foreach (var other in c.ignored) other.ignored?.Remove(c);
                    c.ignored = null;
                }
                break;
            case Rigidbody rb:
                _waitingBodies.Remove(rb);
                Unregister(rb);
                RemoveParked(rb);
                break;
        }
    }

    /// <summary>The solver bodies and shapes of a tree made ahead are made now too, kept aside, so switching it on in play makes none.</summary>
    internal override void OnPreparedAhead(SceneObject root)
    {
        if (_disposed) return;
        var bodies = _preparedBodies;
        root.GetComponentsInChildren(bodies, includeInactive: true);
        // Room in the lists for what the trees made ahead register when they are switched on in play.
        foreach (var rb in bodies)
        {
            if (rb.world == null && !rb.IsDestroyed) _waitingBodies.Add(rb);
        }
        _bodies.EnsureCapacity(_bodies.Count + _waitingBodies.Count);
        foreach (var rb in bodies)
        {
            // A rigidbody already registered or already parked is skipped, so preparing the same
            // tree twice makes no second body.
            if (rb.world != null || rb.parkedBody != null || rb.IsDestroyed) continue;
            var body = _world.CreateRigidBody();
            body.Tag = rb;
            // Static keeps the parked body from falling or being pushed while it waits.
            body.MotionType = MotionType.Static;
            rb.parkedBody = body;
        }
        bodies.Clear();
        var colliders = _preparedColliders;
        root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.world == null && !c.IsDestroyed) _waitingColliders.Add(c);
        }
        _colliders.EnsureCapacity(_colliders.Count + _waitingColliders.Count);
        foreach (var c in colliders)
        {
            if (c.world != null || c.spareShape != null || c.IsDestroyed) continue;
            var scale = c.Transform.LossyScale;
            c.spareShape = new ColliderShape(c, c.CreatePrimitive(Collider.Abs(scale)), JVector.Zero, JMatrix.Identity);
            // SyncPlacements compares this with the current scale; a difference marks the shape
            // for rebuilding.
            c.builtScale = scale;
        }
        colliders.Clear();
    }

    public override void Dispose()
    {
        if (_disposed) return;
        // Set first, so a second call returns at once and PrepareQueries stops syncing.
        _disposed = true;
        _waitingBodies.Clear();
        _waitingColliders.Clear();
        foreach (var c in _colliders)
        {
            c.world = null;
            c.shape = null;
            c.staticBody = null;
            c.owner = null;
        }
        foreach (var rb in _bodies)
        {
            rb.world = null;
            rb.body = null;
            rb.parkedBody = null;
            rb.colliders.Clear();
        }
        _colliders.Clear();
        _bodies.Clear();
        _shapes.Clear();
        _world.Dispose();
    }
}
