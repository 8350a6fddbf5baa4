using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine, stepped at the engine's fixed rate on the main thread.
/// Each step: bodies take their placement from the scene (static and kinematic ones follow their
/// transforms), the solver runs, dynamic bodies write their placement back, fast bodies are swept,
/// and the contacts that began are delivered to the components of both objects. Structural changes
/// (colliders and bodies coming and going, sizes, scale, hierarchy) are applied lazily, before the
/// next step or query.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Two solver passes per 50 Hz step keep resting stacks steady.</summary>
    private const int SUBSTEPS = 2;

    /// <summary>A kinematic body that jumps further than this in one step is teleported instead of swept along.</summary>
    private const float KINEMATIC_TELEPORT_DISTANCE = 10f;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly ContactTracker _tracker = new();
    private readonly ContinuousSweep _sweep = new();
    private readonly HashSet<Rigidbody> _restored = new();
    // The notices of the step being delivered: handlers may start the next step's notices.
    private readonly List<ContactNotice> _delivering = new();
    private readonly Action<Rigidbody> _writeBack;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _rayHits = new();
    private readonly DynamicTree.RayCastFilterPre _solidOnly = static p => p is ColliderShape { IsTrigger: false };
    private readonly DynamicTree.RayCastFilterPre _anyShape = static p => p is ColliderShape;
    private readonly DynamicTree.RayCastFilterPost _notFromInside = static r => r.Normal.LengthSquared() > 0f;
    private readonly DynamicTree.RayCastFilterPost _collectHit;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private bool _structureDirty;
    private bool _disposed;
    private long _stepIndex;
    private float _fixedDeltaTime = 0.02f;

    static PhysicsWorld()
    {
        Jitter2.Logger.Listener ??= static (level, message) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error("physics: " + message);
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning("physics: " + message);
        };
    }

    public PhysicsWorld()
    {
        _world = new World { SubstepCount = SUBSTEPS };
        var filter = new ContactFilter(_tracker, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _writeBack = WriteBack;
        _collectHit = CollectHit;
    }

    /// <summary>Acceleration of every body that uses gravity (default 9.81 downwards).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => _stepIndex;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    internal float FixedDeltaTime => _fixedDeltaTime;

    internal static PhysicsWorld Of(GameEngine engine) => engine.GetOrAddSystem<PhysicsWorld>();

    // ---- the step ---------------------------------------------------------------------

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
        // The solver's contact lists are hash sets: sort so that runs with one seed deliver alike.
        notices.Sort(static (a, b) =>
        {
            int c = a.Key.Low.CompareTo(b.Key.Low);
            if (c != 0) return c;
            c = a.Key.High.CompareTo(b.Key.High);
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
            var towardsFirst = new ContactPoint[n.Points.Length];
            for (int i = 0; i < towardsFirst.Length; i++) towardsFirst[i] = n.Points[i] with { Normal = -n.Points[i].Normal };
            DeliverTo(n.First.Collider, n.Second.Collider, towardsFirst, n.IsTrigger, n.FirstVelocity - n.SecondVelocity);
            DeliverTo(n.Second.Collider, n.First.Collider, n.Points, n.IsTrigger, n.SecondVelocity - n.FirstVelocity);
        }
        RestoreIgnoredFastBodies(pending, dt);
        pending.Clear();
    }

    private static bool MarkedForRemoval(Collider c)
    {
        if (c.IsDestroyed) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.IsDestroyed || t.SceneObject.IsDestroyPending) return true;
        }
        return false;
    }

    private void DeliverTo(Collider own, Collider other, ContactPoint[] points, bool trigger, Vector3 relativeVelocity)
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

    // ---- placement ----------------------------------------------------------------------

    /// <summary>Brings the simulation up to date before a query made between steps.</summary>
    internal void PrepareQueries()
    {
        if (!_disposed) SyncPlacements(_fixedDeltaTime, stepping: false);
    }

    private void SyncPlacements(float dt, bool stepping)
    {
        EnsureStructure();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.shape == null) continue;
            if (c.Transform.LossyScale != c.builtScale)
            {
                c.shapeDirty = true;
                _structureDirty = true;
                continue;
            }
            if (FindOwner(c) != c.owner)
            {
                _structureDirty = true;
                continue;
            }
            if (c.staticBody != null)
            {
                var position = c.Transform.Position;
                var rotation = c.Transform.Rotation;
                if (position == c.placedPosition && rotation == c.placedRotation) continue;
                c.staticBody.Position = position;
                c.staticBody.Orientation = rotation;
                c.placedPosition = position;
                c.placedRotation = rotation;
            }
            else if (c.owner != null && c.SceneObject != c.owner.SceneObject)
            {
                // A child collider moved against its body (an animated part): move the shape, keep the mass.
                Relative(c, c.owner.Transform.Position, c.owner.Transform.Rotation, out var position, out var rotation);
                if (position == c.placedPosition && rotation == c.placedRotation) continue;
                c.placedPosition = position;
                c.placedRotation = rotation;
                c.shape.Translation = position - c.owner.centerOfMass;
                c.shape.Transformation = Collider.ToMatrix(rotation * c.PrimitiveRotation);
            }
        }
        EnsureStructure();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body;
            if (body == null) continue;
            if (rb.settingsDirty) ApplySettings(rb);
            var position = rb.Transform.Position;
            var rotation = rb.Transform.Rotation;
            if (body.MotionType == MotionType.Dynamic)
            {
                if (position != rb.syncedPosition || rotation != rb.syncedRotation) Teleport(rb);
                if (stepping) ApplyPendingForces(rb, dt);
            }
            else if (stepping)
            {
                FollowTransform(rb, body, position, rotation, dt);
            }
            if (stepping)
            {
                rb.stepStartPosition = body.Position;
                rb.stepStartVelocity = body.Velocity;
            }
        }
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its transform by the end of the step.</summary>
    private static void FollowTransform(Rigidbody rb, RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        rb.syncedPosition = position;
        rb.syncedRotation = rotation;
        Vector3 target = position + Vector3.Transform(rb.centerOfMass, rotation);
        Vector3 delta = target - (Vector3)body.Position;
        if (delta.Length() > KINEMATIC_TELEPORT_DISTANCE)
        {
            body.Position = target;
            body.Orientation = rotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        Quaternion turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(body.Orientation));
        if (turn.W < 0f) turn = -turn;
        float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        Vector3 spin = sinHalf > 1e-6f
            ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, turn.W) / dt)
            : Vector3.Zero;
        Vector3 velocity = delta / dt;
        // Leave a body at rest alone, so that it can sleep.
        if (velocity == Vector3.Zero && spin == Vector3.Zero && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) return;
        body.Velocity = velocity;
        body.AngularVelocity = spin;
    }

    private void ApplyPendingForces(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (rb.pendingForce != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity + rb.pendingForce * (dt / rb.Mass);
            rb.pendingForce = Vector3.Zero;
            body.SetActivationState(true);
        }
        if (rb.pendingTorque != Vector3.Zero)
        {
            if (!rb.FreezeRotation) body.AngularVelocity = (Vector3)body.AngularVelocity + WorldInverseInertia(body, rb.pendingTorque * dt);
            rb.pendingTorque = Vector3.Zero;
            body.SetActivationState(true);
        }
    }

    /// <summary>Applies a waiting angular impulse at once when the body (and so its inertia) exists.</summary>
    internal void ApplyAngularImpulse(Rigidbody rb)
    {
        if (rb.pendingAngularImpulse == Vector3.Zero || rb.body == null) return;
        EnsureStructure();
        var body = rb.body;
        if (body == null) return;
        if (!rb.FreezeRotation && body.MotionType == MotionType.Dynamic)
            body.AngularVelocity = (Vector3)body.AngularVelocity + WorldInverseInertia(body, rb.pendingAngularImpulse);
        rb.pendingAngularImpulse = Vector3.Zero;
    }

    private static Vector3 WorldInverseInertia(RigidBody body, Vector3 worldVector)
    {
        JQuaternion q = body.Orientation;
        JVector v = worldVector;
        JVector local = JVector.ConjugatedTransform(v, q);
        JSymmetricMatrix inverse = body.InverseInertia;
        JVector scaled = JVector.Transform(local, inverse);
        return JVector.Transform(scaled, q);
    }

    /// <summary>Moves a body to its transform at once (its velocity is kept).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.world != this) return;
        EnsureStructure();
        var body = rb.body;
        if (body == null) return;
        var position = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        body.Position = position + Vector3.Transform(rb.centerOfMass, rotation);
        body.Orientation = rotation;
        if (body.MotionType == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
        rb.syncedPosition = position;
        rb.syncedRotation = rotation;
    }

    internal void ApplySettings(Rigidbody rb)
    {
        rb.settingsDirty = false;
        var body = rb.body;
        if (body == null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            rb.syncedPosition = rb.Transform.Position;
            rb.syncedRotation = rb.Transform.Rotation;
        }
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.Damping = (Math.Clamp(rb.Drag * _fixedDeltaTime, 0f, 1f), Math.Clamp(rb.AngularDrag * _fixedDeltaTime, 0f, 1f));
        body.SetActivationState(true);
    }

    // ---- registration and structure -------------------------------------------------------

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void Register(Collider c)
    {
        if (_disposed || c.world == this) return;
        c.world = this;
        c.shapeDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        DetachShape(c);
        c.owner = null;
        c.world = null;
        _colliders.Remove(c);
        _structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.world == this) return;
        rb.world = this;
        rb.shapesDirty = true;
        rb.settingsDirty = true;
        _bodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this) return;
        rb.CaptureMotion();
        foreach (var c in rb.colliders)
        {
            // Its colliders stay registered and find a new home (an ancestor's body, or static) on the next rebuild.
            if (c.shape != null) _shapes.Remove(c.shape.ShapeId);
            c.shape = null;
            c.owner = null;
            c.shapeDirty = true;
        }
        rb.colliders.Clear();
        if (rb.body != null && !_disposed) _world.Remove(rb.body);
        rb.body = null;
        rb.world = null;
        _bodies.Remove(rb);
        _structureDirty = true;
    }

    internal void OnTriggerChanged(Collider c)
    {
        if (c.shape == null) return;
        c.shape.IsTrigger = c.IsTrigger;
        // Solid contacts the shape already has must go, or the solver keeps pushing on them.
        RemoveArbitersOf(c.shape);
        if (c.owner != null)
        {
            c.owner.shapesDirty = true;
            _structureDirty = true;
        }
    }

    /// <summary>Applies pending structural changes: bodies to create, colliders to (re)attach, masses and centres to recompute.</summary>
    internal void EnsureStructure()
    {
        if (!_structureDirty || _disposed) return;
        _structureDirty = false;
        foreach (var rb in _bodies)
        {
            if (rb.body == null) CreateBody(rb);
        }
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            if (owner == c.owner && !c.shapeDirty && c.shape != null) continue;
            DetachShape(c);
            c.owner = owner;
            c.shapeDirty = false;
            if (owner == null)
            {
                CreateStaticShape(c);
            }
            else
            {
                owner.colliders.Add(c);
                owner.shapesDirty = true;
            }
        }
        foreach (var rb in _bodies)
        {
            if (rb.shapesDirty) RebuildBody(rb);
        }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.world == this && !rb.IsDestroyed) return rb;
            }
        }
        return null;
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.body = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        rb.syncedPosition = rb.Transform.Position;
        rb.syncedRotation = rb.Transform.Rotation;
        rb.shapesDirty = true;
        ApplySettings(rb);
    }

    private void CreateStaticShape(Collider c)
    {
        var scale = c.Transform.LossyScale;
        var primitive = c.CreatePrimitive(Collider.Abs(scale));
        var body = _world.CreateRigidBody();
        body.Tag = c;
        var shape = new ColliderShape(c, primitive, c.Center * scale, Collider.ToMatrix(c.PrimitiveRotation));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        body.MotionType = MotionType.Static;
        c.staticBody = body;
        c.shape = shape;
        c.builtScale = scale;
        c.placedPosition = c.Transform.Position;
        c.placedRotation = c.Transform.Rotation;
        _shapes[shape.ShapeId] = shape;
    }

    private void DetachShape(Collider c)
    {
        if (c.staticBody != null)
        {
            if (!_disposed) _world.Remove(c.staticBody);
            c.staticBody = null;
        }
        else if (c.shape != null && c.owner?.body is { } body && c.shape.RigidBody == body)
        {
            body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.owner.shapesDirty = true;
            _structureDirty = true;
        }
        if (c.owner != null && c.owner.colliders.Remove(c))
        {
            c.owner.shapesDirty = true;
            _structureDirty = true;
        }
        if (c.shape != null) _shapes.Remove(c.shape.ShapeId);
        c.shape = null;
    }

    /// <summary>Places every collider of a body around its centre of mass and sets its mass and inertia.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var body = rb.body;
        if (body == null) return;
        var bodyPosition = rb.Transform.Position;
        var bodyRotation = rb.Transform.Rotation;

        float solidVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        float sweepRadius = float.MaxValue;
        foreach (var c in rb.colliders)
        {
            Relative(c, bodyPosition, bodyRotation, out c.placedPosition, out c.placedRotation);
            if (c.IsTrigger) continue;
            var scale = Collider.Abs(c.Transform.LossyScale);
            var primitive = c.shape?.OriginalShape ?? c.CreatePrimitive(scale);
            primitive.CalculateMassInertia(out _, out _, out float volume);
            solidVolume += volume;
            weighted += c.placedPosition * volume;
            sweepRadius = MathF.Min(sweepRadius, c.InnerRadius(scale));
        }
        rb.centerOfMass = solidVolume > 1e-9f ? weighted / solidVolume : Vector3.Zero;
        rb.sweepRadius = sweepRadius == float.MaxValue ? 0f : sweepRadius;

        foreach (var c in rb.colliders)
        {
            JVector translation = c.placedPosition - rb.centerOfMass;
            JMatrix rotation = Collider.ToMatrix(c.placedRotation * c.PrimitiveRotation);
            if (c.shape == null)
            {
                var scale = c.Transform.LossyScale;
                c.shape = new ColliderShape(c, c.CreatePrimitive(Collider.Abs(scale)), translation, rotation);
                c.builtScale = scale;
                body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                _shapes[c.shape.ShapeId] = c.shape;
            }
            else
            {
                c.shape.Translation = translation;
                c.shape.Transformation = rotation;
            }
        }
        SetMass(rb, body);
        body.Position = bodyPosition + Vector3.Transform(rb.centerOfMass, bodyRotation);
        body.Orientation = bodyRotation;
        rb.syncedPosition = bodyPosition;
        rb.syncedRotation = bodyRotation;
        if (rb.pendingAngularImpulse != Vector3.Zero) ApplyAngularImpulse(rb);
    }

    /// <summary>The body's mass as set; the inertia is that of its solid shapes (triggers weigh nothing), scaled to the mass.</summary>
    private static void SetMass(Rigidbody rb, RigidBody body)
    {
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float volume = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger || c.shape == null) continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeVolume);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            volume += shapeVolume;
        }
        float mass = rb.Mass;
        inertia = volume > 1e-9f
            ? JSymmetricMatrix.Multiply(inertia, mass / volume)
            : JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);
        try
        {
            body.SetMassInertia(inertia, mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"physics: {rb.Name} has a degenerate shape ({e.Message}); using a box inertia");
            var fallback = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);
            body.SetMassInertia(fallback, mass);
        }
    }

    /// <summary>A collider's centre and rotation in its body's frame (origin at the body's object, unscaled).</summary>
    private static void Relative(Collider c, Vector3 bodyPosition, Quaternion bodyRotation, out Vector3 position, out Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(bodyRotation);
        position = Vector3.Transform(c.Transform.TransformPoint(c.Center) - bodyPosition, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
    }

    private void RemoveArbitersOf(ColliderShape shape)
    {
        var body = shape.RigidBody;
        if (body == null) return;
        List<Arbiter>? doomed = null;
        foreach (var arbiter in body.Contacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if (data.Key.Key1 == shape.ShapeId || data.Key.Key2 == shape.ShapeId) (doomed ??= new()).Add(arbiter);
        }
        if (doomed == null) return;
        foreach (var arbiter in doomed)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            _tracker.Forget(PairKey.Of(data.Key.Key1, data.Key.Key2));
            _world.Remove(arbiter);
        }
    }

    // ---- ignoring pairs ---------------------------------------------------------------------

    /// <summary>From now on the two colliders pass through each other and report no contacts (or the reverse).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (!ignore)
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
            return;
        }
        (a.ignored ??= new()).Add(b);
        (b.ignored ??= new()).Add(a);
        if (a.shape == null || b.shape == null) return;
        var key = PairKey.Of(a.shape, b.shape);
        _tracker.Forget(key);
        if (!_disposed && _world.GetArbiter(key.Low, key.High, out var arbiter)) _world.Remove(arbiter);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.IgnoresCollider(b);

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray; rays starting inside a collider do not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return false;
        PrepareQueries();
        if (!_world.DynamicTree.RayCast(origin, unit, maxDistance, includeTriggers ? _anyShape : _solidOnly, _notFromInside,
                out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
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
        _world.DynamicTree.RayCast(origin, unit, maxDistance, includeTriggers ? _anyShape : _solidOnly, _collectHit, out _, out _, out _);
        var hits = _rayHits.ToArray();
        _rayHits.Clear();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape && result.Normal.LengthSquared() > 0f)
            _rayHits.Add(new RaycastHit(_rayOrigin + _rayDirection * result.Lambda, Vector3.Normalize(result.Normal), result.Lambda, shape.Collider));
        return false; // keep looking for more
    }

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = Vector3.Zero;
        if (!(maxDistance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return false;
        unit = direction / length;
        return true;
    }

    /// <summary>Every collider touching the sphere, in the order the world holds them; each collider of an object counts.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return [];
        PrepareQueries();
        _candidates.Clear();
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var found = new List<Collider>();
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || (shape.IsTrigger && !includeTriggers)) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) found.Add(shape.Collider);
        }
        _candidates.Clear();
        return found.ToArray();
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
            best = c.shape.Distance(probe, identity, at, out _, out _, out _, out float distance)
                ? MathF.Min(best, MathF.Max(0f, distance))
                : 0f;
            if (best == 0f) break;
        }
        return best == float.MaxValue ? Vector3.Distance(point, rb.WorldCenterOfMass) : best;
    }

    // ---- engine hooks ------------------------------------------------------------------------------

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
