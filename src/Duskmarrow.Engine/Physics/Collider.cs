using System.Numerics;
using Duskmarrow.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. A collider belongs to the nearest <see cref="Rigidbody"/>
/// on its object or an ancestor (several colliders make one compound body); without one it is static.
/// Contacts and query hits name the collider, so its object and tag tell what was touched.
/// The object's scale applies to the collider's sizes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>No size is allowed to collapse below this: flat shapes have no volume and no inertia.</summary>
    internal const float MIN_SIZE = 1e-3f;

    private Vector3 _center;
    private bool _isTrigger;

    // Bookkeeping of the physics world while the collider is registered with it.
    internal PhysicsWorld? world;
    internal Rigidbody? owner;
    internal ColliderShape? shape;
    // The solver shape kept while the collider is out of the world, for when it comes back at the same size.
    internal ColliderShape? spareShape;
    internal RigidBody? staticBody;
    internal bool shapeDirty = true;
    internal Vector3 builtScale;
    internal Vector3 placedPosition;
    internal Quaternion placedRotation = Quaternion.Identity;
    internal HashSet<Collider>? ignored;
    // When contacts of one step are delivered, lower first: the order the collider first came into the world.
    internal long contactOrder;

    /// <summary>Offset of the volume's centre from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            OnShapeChanged();
        }
    }

    /// <summary>A trigger reports contacts (with <see cref="Contact.IsTrigger"/> set) but nothing bounces off it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            world?.OnTriggerChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (world != null)
            {
                world.EnsureStructure();
                return owner;
            }
            return IsDestroyed || SceneObjectOrNull == null ? null : GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>True while the collider takes part in the simulation (enabled on an active object).</summary>
    public bool IsInWorld => world != null;

    /// <summary>The world-space box around the collider as the simulation holds it; false when it is not in the world.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        if (world == null) return false;
        world.PrepareQueries();
        if (shape == null) return false;
        var box = shape.WorldBoundingBox;
        min = box.Min;
        max = box.Max;
        return true;
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Of(SceneObject.Engine).Register(this);

    protected internal sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>
    /// Whatever ignored this collider forgets it (also when its object only goes back to a recycling stock,
    /// or the player's colliders would ignore every bullet ever fired), and its own set is given back.
    /// </summary>
    protected internal sealed override void OnDestroy()
    {
        if (ignored != null)
        {
            foreach (var other in ignored) other.ignored?.Remove(this);
        }
        PhysicsWorld.ReturnIgnoreSet(this);
    }

    internal bool IgnoresCollider(Collider other) => ignored != null && ignored.Contains(other);

    /// <summary>Size changes need a new solver shape.</summary>
    protected void OnShapeChanged()
    {
        shapeDirty = true;
        spareShape = null;
        world?.MarkStructureDirty();
    }

    /// <summary>The primitive, centred on the origin, at the given (positive) scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Radius of a sphere that fits inside the scaled volume (used to sweep fast bodies).</summary>
    internal abstract float InnerRadius(Vector3 scale);

    /// <summary>Turns the primitive's own axis (Y) onto the collider's axis.</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    internal static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), MIN_SIZE);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
