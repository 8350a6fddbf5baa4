/*
 * Loads the registered visual test scenes headless and checks what they build and how their blast
 * cycle plays out. Every test but the registry check opens its scene through SceneWorld.Open,
 * which returns only once the scene is loaded, and then steps the host itself. The blast test
 * depends on order: it must read the radii while the grenade and the rocket exist, then wait out
 * the last fuse, then look for the wreck, and only then run into the next cycle.
 */
using System.Numerics;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Scenes.TestScenes;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Scenes;

/// <summary>The visual test scenes, loaded headless as the window would load them.</summary>
[Collection("Engine")]
public sealed class TestSceneTests
{
    /// <summary>
    /// One theory row per registered name, so a scene added to the registry is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names => new(TestSceneRegistry.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySceneBuildsAndRunsAFullBlastCycleWithoutWarnings(string name)
    {
        using var world = SceneWorld.Open(name);
        // The extra second carries the scene past the end of its first cycle, so the restart is
        // run as well.
        world.Run(BlastSequence.CYCLE_SECONDS + 1f);

        Assert.Empty(world.Host.LogLines.Where(l => l.Level >= LogLevel.WARNING).Select(l => l.Text));
        // A world of meshes is seen through the main camera; a screen of its own is a canvas.
        if (world.Host.FindAll<MeshRenderer>().Count > 0) Assert.NotNull(world.Host.FindByName("Main Camera"));
        else Assert.NotNull(world.Host.Find<Canvas>());
    }

    [Fact]
    public void NamesAreUniqueAndEachHasADescription()
    {
        var all = TestSceneRegistry.All();
        // Distinct drops repeats, so two scenes sharing a name would make the second count smaller
        // than the first.
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        Assert.All(all, s => Assert.False(string.IsNullOrWhiteSpace(s.Description)));
        Assert.Contains(Duskmarrow.Game.Scenes.ShowroomScene.NAME, all.Select(s => s.Name));
    }

    [Fact]
    public void TheLineUpHasEveryKindAtEachDistance()
    {
        using var world = SceneWorld.Open(ZombieLineupScene.NAME);
        var host = world.Host;
        host.Step();
        foreach (float z in ZombieLineupScene.Distances)
        {
            // The distance is rounded to a whole number in the name, so the names the scene gives
            // its figures must use the same format. A figure that is not found is null and fails
            // the test at the position check.
            var row = ZombieKind.All.Select(k => host.FindByName($"{k.TemplateName} at {z:0} m")).ToList();
            Assert.All(row, figure => Assert.Equal(z, figure!.Transform.Position.Z, 0.01f));
        }
    }

    [Fact]
    public void EachBlastGoesOffOnceACycleInsideTheRingOfItsOwnRadius()
    {
        using var world = SceneWorld.Open(ExplosionsScene.NAME);
        var host = world.Host;
        host.Step();
        var sequence = host.Find<BlastSequence>()!;
        // The reference is kept from the start because the barrel's radius is still read after the
        // barrel has been destroyed.
        var barrel = host.Find<ExplosiveBarrelScript>()!;
        float? grenadeRadius = null, rocketRadius = null;
        // The condition also collects data on each check: ??= keeps the first radius seen, since
        // the grenade and the rocket are gone by the time the rings are measured.
        Assert.True(host.StepUntil(() =>
        {
            grenadeRadius ??= host.Find<GrenadeScript>()?.radius;
            rocketRadius ??= host.Find<ProjectileScript>()?.radius;
            return sequence.Started == 3;
        }, BlastSequence.CYCLE_SECONDS));
        // The grenade's fuse is waited out in full, with half a second to spare, counted from the
        // moment the third blast was started.
        host.StepSeconds(BlastSequence.GRENADE_FUSE + 0.5f);

        // Every blast has happened: the grenade and rocket are gone and the barrel left its wreck.
        Assert.Null(host.Find<GrenadeScript>());
        Assert.Null(host.Find<ProjectileScript>());
        Assert.True(barrel.SceneObject.IsDestroyed);
        Assert.Single(host.Engine.Objects, o => o.Name == ExplosivePropsTemplates.BARREL_WRECK && !o.IsDestroyed);

        (string ring, Vector3 centre, float? radius)[] rings =
        [
            ("Grenade Radius", ExplosionsScene.GrenadeSpot, grenadeRadius),
            ("Rocket Radius", ExplosionsScene.RocketSpot, rocketRadius),
            ("Barrel Radius", ExplosionsScene.BarrelSpot, barrel.explosionRadius),
        ];
        foreach (var (ring, centre, radius) in rings)
        {
            Assert.NotNull(radius);
            var posts = host.Engine.Objects.Where(o => o.Name == ring).ToList();
            Assert.NotEmpty(posts);
            // Height is left out: a post at offset (3, y, 4) from the centre counts as 5 units
            // away.
            Assert.All(posts, p =>
            {
                var d = p.Transform.Position - centre;
                Assert.Equal(radius!.Value, new Vector2(d.X, d.Z).Length(), 0.01f);
            });
        }

        // The next cycle stands a fresh barrel where the wreck was cleared away.
        host.StepSeconds(1.5f);
        Assert.DoesNotContain(host.Engine.Objects, o => o.Name == ExplosivePropsTemplates.BARREL_WRECK && !o.IsDestroyed);
        Assert.NotNull(host.Find<ExplosiveBarrelScript>());
    }
}
