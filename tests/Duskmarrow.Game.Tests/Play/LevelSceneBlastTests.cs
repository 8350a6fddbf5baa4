using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Play;

/// <summary>
/// Blasts in the level scene as a run opens it (boot, login, the first level's ground, scenery and
/// zombies), not in a world with a ground of its own: what explodes there must find the level's ground.
/// </summary>
[Collection("Engine")]
public sealed class LevelSceneBlastTests
{
    private const float GROUND = GameScene.GROUND_Y;

    [Fact]
    public void AHandGrenadeLandingAmongTheFirstWaveComesToRestOnTheGroundAndDamagesEachZombie()
    {
        using var dir = new RunFolder();
        using var run = OpenFirstWave(dir, out var wave);
        var centre = Centre(wave);
        var before = wave.Select(z => z.GetHealth()).ToArray();
        // Pointing down: the throw drives it into the ground at their feet.
        var grenade = GrenadeTemplates.HandGrenade.Instantiate(centre + new Vector3(0f, 1.5f, 0f), Rot.Euler(90f, 0f, 0f));
        var script = grenade.GetComponent<GrenadeScript>()!;

        Assert.False(run.StepUntil(() => grenade.IsDestroyed, script.grenadeTimer - 0.5f));
        Assert.InRange(grenade.Transform.Position.Y, GROUND, GROUND + 0.2f);
        Assert.True(run.StepUntil(() => grenade.IsDestroyed, 1f));

        Assert.Equal(before.Select(h => h - (int)script.power), wave.Select(z => z.GetHealth()));
        Assert.Equal(1, Count(run, ExplosionTemplates.GRENADE));
    }

    [Fact]
    public void ARocketIntoTheGroundThreeUnitsFromAZombieExplodesThereAndDamagesIt()
    {
        using var dir = new RunFolder();
        using var run = OpenFirstWave(dir, out var wave);
        var zombie = wave[0];
        int before = zombie.GetHealth();
        var aim = zombie.Transform.Position + new Vector3(3f, 0f, 0f);
        var rocket = ProjectileTemplates.Rocket.Instantiate(aim + new Vector3(0f, 4f, 0f), Rot.Euler(90f, 0f, 0f));
        var script = rocket.GetComponent<ProjectileScript>()!;

        Assert.True(run.StepUntil(() => script.HasCollided, 1f));

        Assert.Equal(before - (int)script.power, zombie.GetHealth());
        Assert.Equal(1, Count(run, ExplosionTemplates.LARGE));
        var blast = run.Host.FindByName(ExplosionTemplates.LARGE)!;
        Assert.InRange(blast.Transform.Position.Y, GROUND - 0.05f, GROUND + 0.05f);
    }

    [Fact]
    public void ABarrelSetOffInTheLevelMakesItsExplosionOnTheGround()
    {
        using var dir = new RunFolder();
        using var run = OpenFirstWave(dir, out var wave);
        var feet = Centre(wave) with { Y = GROUND };
        var barrel = ExplosivePropsTemplates.ExplosiveBarrel.Instantiate(feet, Quaternion.Identity).GetComponentInChildren<ExplosiveBarrelScript>()!;
        run.Host.Step();

        barrel.explode = true;
        Assert.True(run.StepUntil(() => barrel.SceneObject.IsDestroyed, 1f));

        Assert.Equal(1, Count(run, ExplosionTemplates.BARREL));
        Assert.Equal(1, Count(run, ExplosivePropsTemplates.BARREL_WRECK));
    }

    [Fact]
    public void OnTheSolidGroundTheFirstWaveStillWalksInAndABulletIntoTheGroundStopsThere()
    {
        using var dir = new RunFolder();
        using var run = OpenFirstWave(dir, out var wave);
        var player = run.Host.FindByName("Player")!.Transform.Position with { Y = GROUND };
        var before = wave.Select(z => Vector3.Distance(z.Transform.Position, player)).ToArray();
        var spawn = new SceneObject("Spawn").Transform;
        spawn.Position = new Vector3(0f, GROUND + 1.8f, 0f);
        spawn.Rotation = Rot.Euler(30f, 0f, 0f);
        WeaponEffects.FireBullet(BulletTemplates.Bullet, spawn, 10, 400f);
        // The level makes the weapon's bullets ahead, switched off: the one fired is the one switched on.
        var bullet = run.Host.Engine.Objects.Last(o => o.Name == BulletTemplates.BULLET && o.ActiveInHierarchy);
        double fired = run.Host.Engine.Time.TimeAsDouble;

        // Pitched 30 degrees down from the eye, it meets the ground some three units ahead within the
        // first physics step; without a ground it would fly on for its whole lifetime.
        // A spent bullet of the level's stock goes back to it, switched off, rather than away.
        Assert.True(run.StepUntil(() => bullet.IsDestroyed || !bullet.ActiveInHierarchy, 0.5f));
        Assert.True(run.Host.Engine.Time.TimeAsDouble - fired < 0.05, "the bullet should stop at the ground at once");
        // Zombies stand for up to three seconds before they set off.
        run.StepUntil(() => false, 5f);

        var after = wave.Select(z => Vector3.Distance(z.Transform.Position, player)).ToArray();
        Assert.All(before.Zip(after), d => Assert.True(d.Second < d.First - 1f, $"a zombie did not walk in: {d.First:0.0} -> {d.Second:0.0}"));
    }

    /// <summary>The first level with the handgun, no automatic player, run until its first wave of three stands.</summary>
    private static LevelRunFixture OpenFirstWave(RunFolder dir, out List<Enemy> wave)
    {
        var run = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot: false);
        var found = new List<Enemy>();
        bool spawned = run.StepUntil(() =>
        {
            found = run.Host.FindAll<Enemy>();
            return found.Count >= 3;
        }, 10f);
        if (!spawned)
        {
            run.Dispose();
            throw new InvalidOperationException("the first wave did not appear");
        }
        wave = found.Take(3).ToList();
        return run;
    }

    private static Vector3 Centre(List<Enemy> zombies) =>
        zombies.Aggregate(Vector3.Zero, (sum, z) => sum + z.Transform.Position) / zombies.Count;

    // Objects in play: those made ahead for the weapon wait switched off.
    private static int Count(LevelRunFixture run, string name) =>
        run.Host.Engine.Objects.Count(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name == name);
}
