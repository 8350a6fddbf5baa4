using System.Numerics;
using Duskmarrow.Engine.Logging;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void MarkStructureDirty() => _structureDirty = true;

    internal void Register(Collider c)
    {
        if (_disposed || c.world == this) return;
        c.world = this;
        c.shapeDirty = true;
        // Kept when it comes back (a tree of a recycling stock), so reusing it does not reorder its contacts.
        if (c.contactOrder == 0) c.contactOrder = ++_registrations;
        _waitingColliders.Remove(c);
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        var leaving = c.shape;
        DetachShape(c);
        if (leaving != null && leaving.RigidBody == null) c.spareShape = leaving;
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
        _waitingBodies.Remove(rb);
        _bodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this) return;
        rb.CaptureMotion();
        var body = rb.body;
        foreach (var c in rb.colliders)
        {
            // Its colliders stay registered and find a new home (an ancestor's body, or static) on the next rebuild.
            if (c.shape != null)
            {
                if (body != null && !_disposed && c.shape.RigidBody == body)
                {
                    body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    c.spareShape = c.shape;
                }
                _shapes.Remove(c.shape.ShapeId);
            }
            c.shape = null;
            c.owner = null;
            c.shapeDirty = true;
        }
        rb.colliders.Clear();
        if (body != null && !_disposed) Park(rb, body);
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

    /// <summary>
    /// Keeps a switched-off body's solver body in the world, without shapes and static, for when it is
    /// switched on again: objects made ahead come and go in play, and a new solver body each time is garbage.
    /// Shapes (and so contact keys and delivery order) are made anew as before.
    /// </summary>
    private static void Park(Rigidbody rb, RigidBody body)
    {
        // Kinematic and still, not static: the switch to static puts a body to sleep at the next step,
        // which would also catch it were it switched on again before that step.
        if (body.MotionType != MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        rb.parkedBody = body;
    }

    /// <summary>A destroyed body will not come back: its parked solver body leaves the world.</summary>
    private void RemoveParked(Rigidbody rb)
    {
        if (rb.parkedBody is { } parked && !_disposed && parked.World == _world) _world.Remove(parked);
        rb.parkedBody = null;
    }

    private void CreateBody(Rigidbody rb)
    {
        RigidBody body;
        if (rb.parkedBody is { } parked && parked.World == _world && parked.Shapes.Count == 0)
        {
            body = parked;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
        }
        else
        {
            RemoveParked(rb);
            body = _world.CreateRigidBody();
        }
        rb.parkedBody = null;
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
        var body = _world.CreateRigidBody();
        body.Tag = c;
        var shape = ShapeFor(c, scale, c.Center * scale, Collider.ToMatrix(c.PrimitiveRotation));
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

    /// <summary>The collider's kept shape when it was made at its present size and is free.</summary>
    private static ColliderShape? SpareFor(Collider c) =>
        c.spareShape is { RigidBody: null } spare && c.builtScale == c.Transform.LossyScale ? spare : null;

    /// <summary>The collider's kept shape when it was made at this size and is free, or a new one.</summary>
    private static ColliderShape ShapeFor(Collider c, Vector3 scale, JVector translation, JMatrix rotation)
    {
        var spare = c.spareShape;
        c.spareShape = null;
        if (spare != null && spare.RigidBody == null && c.builtScale == scale)
        {
            spare.Translation = translation;
            spare.Transformation = rotation;
            spare.IsTrigger = c.IsTrigger;
            return spare;
        }
        return new ColliderShape(c, c.CreatePrimitive(Collider.Abs(scale)), translation, rotation);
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
            var primitive = c.shape?.OriginalShape ?? SpareFor(c)?.OriginalShape ?? c.CreatePrimitive(scale);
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
                c.shape = ShapeFor(c, scale, translation, rotation);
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
        // A kept list: a collider turned into a trigger in play (a spent round) would make one each time.
        var doomed = _doomedArbiters;
        doomed.Clear();
        foreach (var arbiter in body.Contacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if (data.Key.Key1 == shape.ShapeId || data.Key.Key2 == shape.ShapeId) doomed.Add(arbiter);
        }
        foreach (var arbiter in doomed)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            _tracker.Forget(PairKey.Of(data.Key.Key1, data.Key.Key2));
            _world.Remove(arbiter);
        }
        doomed.Clear();
    }

    private readonly List<Arbiter> _doomedArbiters = new(16);
}
