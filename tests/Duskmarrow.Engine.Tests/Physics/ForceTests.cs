/*
 * Checks how forces, torques and explosions change a body's velocity. The tests set up a
 * weightless ball or grenade in a fresh GameHost, apply the push, and read the velocity back.
 * Pushes in FORCE or ACCELERATION mode need a physics step before they show, so those tests go
 * through OnePhysicsStep, while velocity changes and explosion impulses are read straight after
 * the call. FloatingBall uses 2 kg so that a mode which divides by mass gives a different number
 * from one that does not.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using static Duskmarrow.Engine.Tests.Physics.PhysicsFixture;

namespace Duskmarrow.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ForceTests
{
    /// <summary>A 2 kg ball floating in empty space, with its first step run.</summary>
    private static Rigidbody FloatingBall(GameHost host, Vector3 position, float radius = 0.5f)
    {
        // Gravity and angular drag are switched off so that the push under test is the only thing
        // that changes the velocities compared below.
        var rb = Ball("ball", position, radius, gravity: false).Body();
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        host.Step();
        return rb;
    }

    /// <summary>Runs exactly one physics step (the host's frames are shorter than a step).</summary>
    private static void OnePhysicsStep(GameHost host) => host.StepFrame(0.02f);

    /// <summary>
    /// For a push of 10, ACCELERATION ignores mass and gives 10 × 0.02 = 0.2, IMPULSE ignores the
    /// step length and gives 10 / 2 = 5, and VELOCITY_CHANGE ignores both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.FORCE, 0.1f)]            // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.ACCELERATION, 0.2f)]
    [InlineData(ForceMode.IMPULSE, 5f)]
    [InlineData(ForceMode.VELOCITY_CHANGE, 10f)]
    public void ForceModesChangeVelocityByTheirOwnRule(ForceMode mode, float expected)
    {
        using var host = new GameHost(frameSeconds: 0.02f);
        var rb = FloatingBall(host, Vector3.Zero);

        rb.AddForce(new Vector3(10, 0, 0), mode);
        OnePhysicsStep(host);

        Assert.Equal(expected, rb.Velocity.X, 1e-3f);
        Assert.Equal(0f, rb.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void RelativeForceAndTorqueActAlongTheBodysOwnAxes()
    {
        using var host = new GameHost(frameSeconds: 0.02f);
        var rb = FloatingBall(host, Vector3.Zero);
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local X now points along world -Z

        rb.AddRelativeForce(new Vector3(2, 0, 0), ForceMode.VELOCITY_CHANGE);
        rb.AddRelativeTorque(new Vector3(3, 0, 0), ForceMode.VELOCITY_CHANGE);

        // No step runs before these reads, so both changes must already be visible. The quarter
        // turn about Y carries local (2, 0, 0) to world (0, 0, -2).
        AssertNear(new Vector3(0, 0, -2), rb.Velocity, 1e-3f);
        AssertNear(new Vector3(0, 0, -3), rb.AngularVelocity, 1e-3f);
    }

    [Fact]
    public void ForceAndTorqueGivenWhileTheObjectIsBuiltTakeEffectOnTheFirstStep()
    {
        using var host = new GameHost(frameSeconds: 0.02f);
        Rigidbody rb;
        using (host.Engine.BeginBuild())
        {
            var grenade = new SceneObject("grenade");
            grenade.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
            rb = grenade.AddComponent<Rigidbody>(r => r.UseGravity = false);
            // The pushes are given inside the build scope, before any step has run, and must be
            // kept until the first one.
            rb.AddRelativeTorque(new Vector3(0.05f, 0, 0), ForceMode.IMPULSE);
            rb.AddForce(new Vector3(0, 0, 50));
        }
        OnePhysicsStep(host);

        // The mass is left at its default, and the expected 50 × 0.02 = 1 holds for a mass of 1.
        Assert.Equal(50f * 0.02f, rb.Velocity.Z, 1e-3f);
        Assert.True(rb.AngularVelocity.X > 1f, $"the grenade should tumble: {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void ExplosionPushesAwayFromItsCentreWeakerWithDistanceAndNotBeyondTheRadius()
    {
        using var host = new GameHost(frameSeconds: 0.02f);
        var near = FloatingBall(host, new Vector3(2, 0, 0));   // surface 1.5 from the centre
        var far = FloatingBall(host, new Vector3(0, 0, -4));   // surface 3.5
        var outside = FloatingBall(host, new Vector3(0, 5.6f, 0)); // surface 5.1, radius 5

        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(1000f, Vector3.Zero, 5f, 0f, ForceMode.IMPULSE);

        // 1000 over 2 kg is 500, and the falloff factor 1 - 1.5 / 5 = 0.7 leaves 350. The same
        // rule gives the far ball 500 × 0.3 = 150.
        Assert.Equal(500f * (1f - 1.5f / 5f), near.Velocity.X, 0.5f); // linear falloff to the body's surface
        AssertNear(Vector3.UnitX, Vector3.Normalize(near.Velocity), 1e-3f);
        AssertNear(-Vector3.UnitZ, Vector3.Normalize(far.Velocity), 1e-3f);
        Assert.True(far.Velocity.Length() < near.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void UpwardModifierLiftsBodiesBesideTheExplosion(float upwards)
    {
        using var host = new GameHost(frameSeconds: 0.02f);
        var rb = FloatingBall(host, new Vector3(3, 0, 0));

        rb.AddExplosionForce(1000f, Vector3.Zero, 10f, upwards, ForceMode.IMPULSE);

        Assert.True(rb.Velocity.X > 0f);
        // With a modifier of 3 the push comes from (0, -3, 0) towards (3, 0, 0), which is
        // direction (3, 3, 0), so Y and X speeds are equal.
        if (upwards == 0f) Assert.Equal(0f, rb.Velocity.Y, 1e-3f);
        else Assert.Equal(1f, rb.Velocity.Y / rb.Velocity.X, 1e-3f); // the centre seems 3 below: 45° upwards
    }
}
