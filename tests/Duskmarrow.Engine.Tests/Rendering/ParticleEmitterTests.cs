/*
 * Checks a particle emitter's limits, motion, appearance over life, playback and repeatability.
 * Make builds an emitter with fixed values, and the tests then call Emit or Play and advance time
 * themselves through Simulate, so the elapsed time is known exactly. Particles are read back from
 * the emitter after that. Expected values follow from a lifetime of 1 second and a speed of 2
 * unless a test overrides them.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleEmitterTests
{
    private static ParticleEmitter Make(Action<ParticleEmitter>? configure = null)
    {
        var o = new SceneObject("emitter");
        return o.AddComponent<ParticleEmitter>(e =>
        {
            // Equal lower and upper limits and a closed cone take chance out of the results. The
            // caller's settings run last, so they win over these.
            e.StartLifetime = new FloatRange(1f, 1f);
            e.StartSpeed = new FloatRange(2f, 2f);
            e.ConeAngle = 0f;
            configure?.Invoke(e);
        });
    }

    [Fact]
    public void EmitStopsAtTheLimitAndParticlesDieAtTheEndOfTheirLife()
    {
        using var host = new GameHost();
        var e = Make(p => p.MaxParticles = 5);
        e.Emit(3);
        // Three and four would make seven, but only two more fit under the limit of 5.
        e.Emit(4);
        Assert.Equal(5, e.ParticleCount);
        e.Simulate(0.6f);
        Assert.Equal(5, e.ParticleCount);
        e.Emit(1);
        Assert.Equal(5, e.ParticleCount);
        // Total age is now 0.6 + 0.5 = 1.1, past the lifetime of 1.
        e.Simulate(0.5f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void ParticlesFlyAlongTheForwardAxisAndFallWithGravity()
    {
        using var host = new GameHost();
        var e = Make(p => p.GravityModifier = 1f);
        e.Transform.Position = new Vector3(1, 2, 3);
        e.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0, 90, 0); // forward = +x
        // The emitter is placed and turned first, because a particle takes its start and direction
        // from it when emitted.
        e.Emit(1);
        for (int i = 0; i < 10; i++) e.Simulate(0.05f);
        var p = e.Particles[0];
        // Half a second at speed 2 adds 1 to the starting x of 1. Gravity acts on Y only, so x and
        // z are unaffected.
        Assert.Equal(1f + 2f * 0.5f, p.Position.X, 1);
        Assert.Equal(3f, p.Position.Z, 3);
        Assert.True(p.Velocity.Y < -4.5f, "half a second of gravity");
        Assert.True(p.Position.Y < 2f - 1f, "it has fallen");
    }

    [Fact]
    public void LocalParticlesMoveWithTheEmitterAndWorldOnesStayBehind()
    {
        using var host = new GameHost();
        // Zero speed leaves the emitter's own movement as the only thing that could shift a
        // particle.
        var local = Make(p => { p.WorldSpace = false; p.StartSpeed = FloatRange.Constant(0f); });
        var world = Make(p => p.StartSpeed = FloatRange.Constant(0f));
        local.Emit(1);
        world.Emit(1);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Simulate(0.1f);
        world.Simulate(0.1f);
        // A local particle is stored relative to its emitter, so its position stays zero and needs
        // LocalToWorld to give the place in the world.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(local.Particles[0].Position, local.Transform.LocalToWorld));
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
    }

    [Fact]
    public void ColourAndSizeChangeOverLife()
    {
        using var host = new GameHost();
        var e = Make(p =>
        {
            p.StartSize = FloatRange.Constant(0.2f);
            p.EndSizeScale = 3f;
            p.StartColorA = p.StartColorB = new Color(1f, 0.5f, 0.2f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
        });
        e.Emit(1);
        e.Simulate(0.5f);
        var p = e.Particles[0];
        // At half life the size factor is midway between 1 and 3, so 0.2 × 2 = 0.4.
        Assert.Equal(0.4f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        // Green stays at 0.5 although EndColor has 1, so the end colour acts as a multiplier. A
        // plain blend between the two would give 0.75.
        Assert.Equal(0.5f, p.Color.G, 3);
    }

    [Fact]
    public void PlayEmitsItsBurstAndItsRateUntilTheDurationEnds()
    {
        using var host = new GameHost();
        var e = Make(p =>
        {
            p.BurstCount = 4;
            p.RateOverTime = 10f;
            p.Duration = 1f;
            p.Looping = false;
            p.MaxParticles = 100;
            // Outlives the two simulated seconds, so no particle dies and the count equals the
            // number emitted.
            p.StartLifetime = FloatRange.Constant(10f);
        });
        e.Play();
        Assert.Equal(4, e.ParticleCount);
        // Runs for 2 seconds, twice the duration. The rate may add only the 10 particles of the
        // first second to the burst of 4.
        for (int i = 0; i < 20; i++) e.Simulate(0.1f);
        Assert.False(e.IsPlaying);
        Assert.Equal(4 + 10, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector3[] Run()
        {
            using var host = new GameHost(seed: 42);
            // A wide cone and a range of speeds bring chance back in, so equal results depend on
            // the seed.
            var e = Make(p => { p.ConeAngle = 40f; p.StartSpeed = new FloatRange(1f, 4f); });
            e.Emit(8);
            e.Simulate(0.2f);
            // Positions are copied into an array before the host is disposed at the end of the
            // run.
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
