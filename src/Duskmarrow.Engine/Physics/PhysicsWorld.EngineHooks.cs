using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public override void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c:
                Unregister(c);
                if (c.ignored != null)
                {
                    foreach (var other in c.ignored) other.ignored?.Remove(c);
                    c.ignored = null;
                }
                break;
            case Rigidbody rb:
                Unregister(rb);
                RemoveParked(rb);
                break;
        }
    }

    /// <summary>The solver bodies of a tree made ahead are made now too, parked, so switching it on in play makes none.</summary>
    internal override void OnPreparedAhead(SceneObject root)
    {
        if (_disposed) return;
        var bodies = _preparedBodies;
        root.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var rb in bodies)
        {
            if (rb.world != null || rb.parkedBody != null || rb.IsDestroyed) continue;
            var body = _world.CreateRigidBody();
            body.Tag = rb;
            Park(rb, body);
        }
        bodies.Clear();
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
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
