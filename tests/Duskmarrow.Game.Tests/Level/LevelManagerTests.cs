/*
 * Checks when, where and with what health the LevelManager places zombies and props. Each test
 * describes a level, loads it through LevelFixture.Play and steps game time; the zombies are then
 * found in the scene or through the manager's levelObjects. Spawning follows one timetable: the
 * first wave at two seconds, one more zombie five seconds later, then one per spawn delay until
 * the total is reached. The level manager outlives a scene load, and so do changes to the enemy
 * kinds that levels share.
 */
using Duskmarrow.Engine.Navigation;
using System.Numerics;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Level;

[Collection("Engine")]
public sealed class LevelManagerTests
{
    [Fact]
    public void FirstWaveComesAfterTwoSecondsThenOneZombieFiveSecondsLaterAndEverySpawnDelay()
    {
        // Three zombies come at 2 s, the fourth at 7 s and the fifth at 10 s, which reaches the
        // total. The times below lie just before and just after each of these.
        using var fx = new LevelFixture([LevelFixture.Level(initial: 3, total: 5, spawnDelay: 3)]);
        fx.Play(0);

        var counts = new List<(float at, int zombies)>();
        foreach (float t in new[] { 1.9f, 2.1f, 6.9f, 7.1f, 9.9f, 10.1f, 20f })
        {
            // Stepping by the difference from the host's clock keeps rounding to whole frames from
            // adding up over the list.
            fx.Host.StepSeconds(t - fx.Host.GameSeconds);
            counts.Add((t, fx.Zombies().Count));
        }

        Assert.Equal([(1.9f, 0), (2.1f, 3), (6.9f, 3), (7.1f, 4), (9.9f, 4), (10.1f, 5), (20f, 5)], counts);
    }

    [Fact]
    public void AFirstWaveAsLargeAsTheTotalIsAllThatSpawns()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 2, total: 2)]);
        fx.Play(0);

        fx.Host.StepSeconds(30f);

        Assert.Equal(2, fx.Zombies().Count);
    }

    [Fact]
    public void NoZombieIsPlacedAfterThePlayerDies()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 1, total: 6, spawnDelay: 1)]);
        fx.Play(0);
        // The first zombie came at 2 s and the second at 7 s; the next would be due at 8 s.
        // Without the death all six would be there by 11 s, well within the wait below.
        fx.Host.StepSeconds(7.5f);
        Assert.Equal(2, fx.Zombies().Count);

        fx.Player.PlayerDied();
        fx.Host.StepSeconds(20f);

        Assert.Equal(2, fx.Zombies().Count);
    }

    [Fact]
    public void SidewaysOffsetsCoverTheLowerBoundUpToBelowTheUpper()
    {
        // Eighty zombies under the fixture's fixed seed are enough draws for each possible offset
        // to turn up.
        var level = LevelFixture.Level(initial: 80, total: 80);
        (level.minimumXDistance, level.maximumXDistance) = (-3, 3);
        (level.minimumZDistance, level.maximumZDistance) = (10, 12);
        using var fx = new LevelFixture([level], cameraPosition: new Vector3(4f, 1.6f, -2f));
        fx.Play(0);
        fx.Host.StepSeconds(2.1f);

        var placed = fx.Zombies().Select(z => z.Transform.Position).ToList();

        // Offsets are whole numbers measured from the camera, so its position is taken off first.
        // The upper bound is left out: -3 to 3 yields six values and 10 to 12 yields only 10 and
        // 11.
        Assert.Equal([-3, -2, -1, 0, 1, 2], placed.Select(p => (int)MathF.Round(p.X - 4f)).Distinct().Order());
        Assert.Equal([10, 11], placed.Select(p => (int)MathF.Round(p.Z + 2f)).Distinct().Order());
    }

    [Theory]
    [InlineData(1.6f)]
    [InlineData(12f)]
    public void PropsStandAtHeightOneAndZombiesAtMinusOneWhateverTheCameraHeight(float cameraHeight)
    {
        var level = LevelFixture.Level(initial: 2, total: 2);
        level.props = [new PropScriptableObject { Name = "Tiny", prefab = LevelFixture.TinyProp }, new PropScriptableObject { Name = "Tiny", prefab = LevelFixture.TinyProp }];
        using var fx = new LevelFixture([level], cameraPosition: new Vector3(0f, cameraHeight, 0f));
        fx.Play(0);
        fx.Host.Step();

        var props = fx.Props();
        Assert.Equal(2, props.Count);
        // The props stand propDistance, here 6, ahead of the camera. Their height is fixed, so
        // raising the camera to 12 must not move them.
        Assert.All(props, p => Assert.Equal(new Vector3(0f, 1f, 6f), p.Transform.Position));

        fx.Host.StepSeconds(2.1f);
        Assert.All(fx.Zombies(), z => Assert.Equal(new Vector3(0f, -1f, 10f), z.Transform.Position));
        // Props first, then zombies, in placement order.
        Assert.Equal(["TinyProp", "TinyProp", "TinyZombie", "TinyZombie"], fx.LevelManager.levelObjects.Select(o => o!.Name));
    }

    [Fact]
    public void ZombiesArePlacedInFrontOfWhereTheCameraLooksAndFaceIt()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 1, total: 1)]);
        fx.Play(0);
        fx.Host.Step();
        // The camera turns after the level is built but before the first wave, so the spot must
        // come from its direction at spawning time. A yaw of 90 degrees turns forward from +Z to
        // +X.
        fx.Camera.Transform.Rotation = Rot.Euler(0f, 90f, 0f);

        fx.Host.StepSeconds(2.1f);

        var zombie = Assert.Single(fx.Zombies()).Transform;
        Assert.Equal(10f + fx.CameraPosition.X, zombie.Position.X, 3);
        Assert.Equal(fx.CameraPosition.Z, zombie.Position.Z, 3);
        var towardsCamera = Vector3.Normalize(fx.Camera.Transform.Position - zombie.Position);
        // The camera is 2.6 units above the zombie and 10 away. A zombie facing it on the level
        // would reach only about 0.97, so this also requires it to tilt up towards the camera.
        Assert.True(Vector3.Dot(zombie.Forward, towardsCamera) > 0.999f);
    }

    [Fact]
    public void AZombieWhoseSpotFallsInsideAPropIsPlacedOnTheNearestWalkableGround()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 1, total: 1)]);
        fx.Play(0);
        // The spot ten units ahead of the camera is inside a crate.
        var spot = fx.CameraPosition + new Vector3(0f, 0f, 10f);
        NavMesh.Active = new NavMesh(height: -1f).AddRectangle(-40f, -40f, 40f, 40f)
            .AddObstacle(NavFootprint.Box(new Vector2(spot.X, spot.Z), 3f, 3f));

        fx.Host.StepSeconds(2.1f);

        var zombie = Assert.Single(fx.Zombies()).Transform.Position;
        Assert.True(NavMesh.Active!.IsWalkable(zombie), $"the zombie stands at {zombie}, not on walkable ground");
        // The lower bound shows that the zombie left the centre of the crate, and the upper one
        // that it was put close by and not just anywhere on the ground.
        Assert.InRange(Vector2.Distance(new Vector2(zombie.X, zombie.Z), new Vector2(spot.X, spot.Z)), 1.5f, 4f);
    }

    [Fact]
    public void ALevelWithoutPropsStillSpawnsItsZombies()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 2, total: 2)]);
        fx.Play(0);
        fx.Host.StepSeconds(2.1f);

        Assert.Empty(fx.Props());
        Assert.Equal(2, fx.Zombies().Count);
    }

    [Fact]
    public void LaterSpawnsWriteTheirHealthIntoTheSharedKindAndTheNextLevelsFirstWaveStartsFromIt()
    {
        var kind = LevelFixture.Kind(health: 100, headshotDamage: 100);
        // The upper bound is left out of the draw, so 40 to 41 always gives 40.
        var first = LevelFixture.Level(initial: 1, total: 2, spawnDelay: 1, kind);
        (first.minZombieHealth, first.maxZombieHealth) = (40, 41);
        var second = LevelFixture.Level(initial: 1, total: 1, spawnDelay: 1, kind);
        using var fx = new LevelFixture([first, second]);

        fx.Play(0);
        fx.Host.StepSeconds(2.1f);
        Assert.Equal((100, 100), Stats(Assert.Single(fx.Zombies())));
        // This passes 7 s, when the second zombie spawns and writes its drawn health into the
        // kind, as health and as headshot damage alike.
        fx.Host.StepSeconds(5f);
        Assert.Equal((40, 40), (kind.enemyHealth, kind.headshotDamage));

        // The same level manager builds the next level, from the first slot of its object list.
        fx.Play(1);
        fx.Host.StepSeconds(2.1f);

        // The second level's own health range of 50 to 60 plays no part, because a first wave
        // takes its values from the kind as it stands.
        Assert.Equal((40, 40), Stats(Assert.Single(fx.Zombies())));
        Assert.Single(fx.LevelManager.levelObjects);
        Assert.Same(fx.Zombies()[0].SceneObject, fx.LevelManager.levelObjects[0]);
    }

    [Fact]
    public void LevelLookupYieldsNoLevelAtOrPastTheEnd()
    {
        var levels = new[] { LevelFixture.Level(1, 1), LevelFixture.Level(1, 1) };
        using var fx = new LevelFixture(levels);

        Assert.Same(levels[1], fx.LevelManager.GetLevelAtIndex(1));
        Assert.Null(fx.LevelManager.GetLevelAtIndex(2));
        // A negative index must also give null and not throw.
        Assert.Null(fx.LevelManager.GetLevelAtIndex(-1));
        fx.LevelManager.SetLevetToLoad(1);
        Assert.Same(levels[1], fx.LevelManager.GetCurrentLevel());
    }

    [Fact]
    public void ANewerLevelManagerReplacesTheOlderOneAndItsObject()
    {
        using var fx = new LevelFixture([LevelFixture.Level(1, 1)]);
        var older = fx.LevelManager;

        var newer = new Engine.Core.SceneObject("LevelManager 2").AddComponent<LevelManager>();
        // The replacement is checked after a frame has run, by which time the older object must be
        // gone.
        fx.Host.Step();

        Assert.Same(newer, LevelManager.Instance);
        Assert.True(older.SceneObject.IsDestroyed);
        Assert.True(newer.SceneObject.IsPersistent);
    }

    /// <summary>
    /// Reads the values that the zombie itself holds, which can differ from its kind's once a later
    /// spawn has changed the kind.
    /// </summary>
    private static (int, int) Stats(Game.Combat.Enemy e) => (e.GetHealth(), e.GetHeadshotDamage());
}
