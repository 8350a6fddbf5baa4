/*
 * Carries scene transforms, settings and waiting forces into the solver. SyncPlacements is the
 * centre: it checks colliders first, rebuilds the structure where scale or owner changed, and only
 * then handles bodies, since a rebuild can affect them. Dynamic bodies are moved only when their
 * transform differs from the last synced pose, while kinematic ones are given velocities that lead
 * to it. Forces, kinematic motion and the step-start values belong to real steps; a query leaves
 * them alone.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Brings the simulation up to date before a query made between steps.</summary>
    internal void PrepareQueries()
    {
        if (!_disposed) SyncPlacements(_fixedDeltaTime, stepping: false);
    }

    private void SyncPlacements(float dt, bool stepping)
    {
        // Run before the loop so that newly waiting or dirty items are settled, and again after it
        // for whatever the loop marks dirty.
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
            // Reparenting can put a collider under another rigidbody, or under none. Its placement
            // is skipped here because the rebuild below has to settle the owner first.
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
                // The solver body's origin is the centre of mass, not the transform. A collider at
                // (0, 2, 0) on a body whose centre of mass is (0, 0.5, 0) therefore gets the
                // translation (0, 1.5, 0).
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
                // A difference means something other than the last sync moved the transform, so
                // the body jumps there. This must precede the forces and the step-start values,
                // which should apply to the new place.
                if (position != rb.syncedPosition || rotation != rb.syncedRotation) Teleport(rb);
                if (stepping) ApplyPendingForces(rb, dt);
            }
            else if (stepping)
            {
                FollowTransform(rb, body, position, rotation, dt);
            }
            if (stepping)
            {
                // ContinuousSweep measures the step's travel from this position and reports this
                // velocity in its contact notices, so both are taken after teleports and forces.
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
        // A long jump is placed directly with zero velocity; spread over one step it would become
        // a very high speed that contacts could pass on.
        if (delta.Length() > KINEMATIC_TELEPORT_DISTANCE)
        {
            body.Position = target;
            body.Orientation = rotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        Quaternion turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(body.Orientation));
        // A quaternion and its negative are the same rotation; a non-negative W picks the shorter
        // way. A turn of 270 degrees has W of about -0.71 and becomes 90 degrees the other way.
        if (turn.W < 0f) turn = -turn;
        float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        // The vector part over its length is the axis, and twice the arctangent is the angle. For
        // 90 degrees and a dt of 0.02, that is 1.571 / 0.02, about 78.5 radians per second. Below
        // the threshold the axis would be a division by nearly zero, so the spin is zero.
        Vector3 spin = sinHalf > 1e-6f
            ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, turn.W) / dt)
            : Vector3.Zero;
        Vector3 velocity = delta / dt;
        // Leave a body at rest alone, so that it can sleep.
        if (velocity == Vector3.Zero && spin == Vector3.Zero && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) return;
        body.Velocity = velocity;
        body.AngularVelocity = spin;
    }

    /// <summary>
    /// Called for dynamic bodies only, once per step. Force becomes a velocity change of force * dt
    /// / mass: 100 on a mass of 2 over 0.02 adds 1. Each sum is then cleared, so it acts for a
    /// single step; torque is cleared even when rotation is frozen, so it cannot come out later.
    /// </summary>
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
        // Without a body the impulse stays waiting. The body is read again after EnsureStructure,
        // which may change it.
        if (rb.pendingAngularImpulse == Vector3.Zero || rb.body == null) return;
        EnsureStructure();
        var body = rb.body;
        if (body == null) return;
        if (!rb.FreezeRotation && body.MotionType == MotionType.Dynamic)
            body.AngularVelocity = (Vector3)body.AngularVelocity + WorldInverseInertia(body, rb.pendingAngularImpulse);
        rb.pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>
    /// The inverse inertia is held in the body's own axes, so the vector is turned into them,
    /// scaled, and turned back to world axes.
    /// </summary>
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
            // Velocities left by FollowTransform aimed at the former target and would carry the
            // body past its new place.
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
            // Matching the synced pose to the transform keeps the check in SyncPlacements from
            // teleporting a body that has just become dynamic.
            rb.syncedPosition = rb.Transform.Position;
            rb.syncedRotation = rb.Transform.Rotation;
        }
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        // Drag per second becomes a share per step, held within 0 to 1: a drag of 2 with a step of
        // 0.02 gives 0.04. It is worked out only here, from the step length at the time of the
        // call.
        body.Damping = (Math.Clamp(rb.Drag * _fixedDeltaTime, 0f, 1f), Math.Clamp(rb.AngularDrag * _fixedDeltaTime, 0f, 1f));
        body.SetActivationState(true);
    }
}
