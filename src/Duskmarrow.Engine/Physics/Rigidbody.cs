using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// Puts its object under physics. Dynamic bodies move by gravity, forces and contacts, and write their
/// placement back into the transform every physics step; kinematic bodies follow their transform and
/// push dynamic ones aside. The colliders on the object and on its descendants (down to the next
/// body) make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;

    // Bookkeeping of the physics world while the body is registered with it.
    internal PhysicsWorld? world;
    internal RigidBody? body;
    // The solver body kept (in the world, static and without shapes) while switched off.
    internal RigidBody? parkedBody;
    // Room for a figure's few colliders from the start: a body made ahead is filled when switched on, in play.
    internal readonly List<Collider> colliders = new(8);
    internal bool shapesDirty = true;
    internal bool settingsDirty = true;
    internal Vector3 centerOfMass;
    internal float sweepRadius;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;
    internal Vector3 stepStartPosition;
    internal Vector3 stepStartVelocity;

    // Forces wait for the next step; impulses change the velocity at once.
    internal Vector3 pendingForce;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularImpulse;

    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (m == _mass) return;
            _mass = m;
            shapesDirty = true;
            world?.MarkStructureDirty();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : _velocity;
        set
        {
            if (!Checked(value, nameof(Velocity))) return;
            _velocity = value;
            if (body == null) return;
            body.Velocity = value;
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Checked(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (body == null) return;
            body.AngularVelocity = value;
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body ignores forces and follows its transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            pendingForce = pendingTorque = pendingAngularImpulse = Vector3.Zero;
            settingsDirty = true;
            world?.ApplySettings(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            settingsDirty = true;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Share of the velocity lost per second (0 keeps it).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            settingsDirty = true;
        }
    }

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            settingsDirty = true;
        }
    }

    /// <summary>Keeps the body from turning; contacts and torques then move it without spin.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            settingsDirty = true;
            world?.ApplySettings(this);
        }
    }

    /// <summary>
    /// Sweeps the body's path each step, so that a body much faster than it is wide (a bullet) stops at
    /// the first collider on its way instead of passing through it.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>The object's world position (moving it teleports the body).</summary>
    public Vector3 Position
    {
        get
        {
            if (body == null) return Transform.Position;
            Quaternion q = body.Orientation;
            return (Vector3)body.Position - Vector3.Transform(centerOfMass, q);
        }
        set
        {
            if (!Checked(value, nameof(Position))) return;
            Transform.Position = value;
            world?.Teleport(this);
        }
    }

    /// <summary>The object's world rotation (turning it teleports the body).</summary>
    public Quaternion Rotation
    {
        get => body != null ? (Quaternion)body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            world?.Teleport(this);
        }
    }

    /// <summary>The centre of mass relative to the object, in its rotated (unscaled) frame.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            world?.EnsureStructure();
            return centerOfMass;
        }
    }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>A resting body falls asleep and is woken by forces, contacts and teleports.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step (it pushes what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Checked(position, nameof(MovePosition))) return;
        Transform.Position = position;
        if (!_isKinematic) world?.Teleport(this);
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (!_isKinematic) world?.Teleport(this);
    }

    // ---- forces -------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.FORCE)
    {
        if (_isKinematic || !Checked(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.FORCE: pendingForce += force; break;
            case ForceMode.ACCELERATION: pendingForce += force * _mass; break;
            case ForceMode.IMPULSE: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
        body?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.FORCE) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.FORCE) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.FORCE)
    {
        if (_isKinematic || _freezeRotation || !Checked(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.FORCE: pendingTorque += torque; break;
            case ForceMode.IMPULSE: pendingAngularImpulse += torque; break;
            case ForceMode.ACCELERATION: AngularVelocity += torque * (world?.FixedDeltaTime ?? Core.Time.FixedDeltaTime); break;
            default: AngularVelocity += torque; break;
        }
        world?.ApplyAngularImpulse(this);
        body?.SetActivationState(true);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.FORCE) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.FORCE) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.FORCE)
    {
        if (!Checked(position, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The strength falls off linearly
    /// with the distance from the centre to the nearest point of the body and is zero beyond
    /// <paramref name="radius"/> (a radius of 0 pushes at full strength at any distance). The push points
    /// from a centre lowered by <paramref name="upwardsModifier"/> towards the body's centre of mass, so a
    /// positive modifier lifts bodies as well.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.FORCE)
    {
        if (_isKinematic || !Checked(center, nameof(AddExplosionForce)) || !float.IsFinite(strength) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier)) return;
        float falloff = 1f;
        if (radius > 0f)
        {
            float distance = world?.DistanceToBody(this, center) ?? Vector3.Distance(center, WorldCenterOfMass);
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        var apparent = center - Vector3.UnitY * upwardsModifier;
        var away = WorldCenterOfMass - apparent;
        float length = away.Length();
        var direction = length > 1e-5f ? away / length : Vector3.UnitY;
        AddForce(direction * (strength * falloff), mode);
    }

    // ---- lifecycle ------------------------------------------------------------------------

    protected internal override void OnEnable() => PhysicsWorld.Of(SceneObject.Engine).Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>A body given back to a recycling stock is handed out again at rest, as a new one would be.</summary>
    protected internal override void OnDestroy()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>Keeps the body's motion when the solver body goes (disable), to restore it later.</summary>
    internal void CaptureMotion()
    {
        if (body == null) return;
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private bool Checked(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"{what} on {SceneObjectOrNull?.Name} ignored: {v} is not a finite vector");
        return false;
    }
}
