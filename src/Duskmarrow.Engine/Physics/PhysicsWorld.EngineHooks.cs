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
                break;
        }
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
            rb.colliders.Clear();
        }
        _colliders.Clear();
        _bodies.Clear();
        _shapes.Clear();
        _world.Dispose();
    }
}
