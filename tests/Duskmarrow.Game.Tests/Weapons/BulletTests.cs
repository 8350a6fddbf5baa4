/*
 * Fires real bullets from the weapon holder's position and checks what they do on contact, how
 * long they live and that thin walls stop them. Target puts an object of a given tag on the line
 * of fire, Fire launches the bullet and then overwrites its script's settings before any frame is
 * stepped, and the tests step the world until the bullet is gone or a set time has passed. Damage
 * is read back from the zombie's health, and blood from the count of effect objects.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>A bullet fired at 400 units a second at one object 10 units ahead, decided by that object's tag.</summary>
[Collection("Engine")]
public sealed class BulletTests
{
    private const float TARGET_Z = 10f;

    /// <summary>
    /// Gas tanks and barrels remove the bullet even with the flag off. For heads and untagged
    /// objects the flag decides, and a head bleeds either way.
    /// </summary>
    [Theory]
    // tag, remove on impact: whether the bullet is still there the frame after the contact, the impact it leaves
    [InlineData(GameTags.GAS_TANK, false, false, "")]
    [InlineData(GameTags.EXPLOSIVE_BARREL, false, false, "")]
    [InlineData(GameTags.HEAD, true, false, BulletTemplates.BLOOD_BIG)]
    [InlineData(GameTags.HEAD, false, true, BulletTemplates.BLOOD_BIG)]
    [InlineData(GameTags.ZOMBIE, true, false, BulletTemplates.BLOOD_SMALL)]
    [InlineData("Untagged", false, true, "")]
    [InlineData("Untagged", true, false, "")]
    public void AContactIsDecidedByTheOtherObjectsTag(string tag, bool destroyOnImpact, bool bulletRemains, string impact)
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var target = Target(world, tag);
        // A bullet that survives its contact is given 1 to 1.5 seconds more, so that timer cannot
        // remove it before the check one frame later.
        var bullet = Fire(world, damage: 30, destroyOnImpact, afterContact: 1f);

        // The wait ends on removal or on position, because a bullet that stays after the contact
        // never becomes pending within this time.
        Assert.True(world.Host.StepUntil(() => bullet.IsDestroyPending || bullet.IsDestroyed || Touched(bullet), 1f));
        // One more frame lets a pending removal take place and the contact's effects appear before
        // they are counted.
        world.Host.Step();

        Assert.Equal(bulletRemains, !bullet.IsDestroyed);
        // Both effects are counted for every tag, so the wrong size of blood fails as well as
        // missing blood.
        Assert.Equal(impact == BulletTemplates.BLOOD_BIG ? 1 : 0, world.Count(BulletTemplates.BLOOD_BIG));
        Assert.Equal(impact == BulletTemplates.BLOOD_SMALL ? 1 : 0, world.Count(BulletTemplates.BLOOD_SMALL));
        switch (tag)
        {
            case GameTags.GAS_TANK:
                Assert.True(target.GetComponent<GasTankScript>()!.isHit);
                break;
            case GameTags.EXPLOSIVE_BARREL:
                Assert.True(target.GetComponent<ExplosiveBarrelScript>()!.explode);
                break;
            case GameTags.HEAD:
                // A head takes the zombie's own headshot damage of 400, not the bullet's 30.
                Assert.Equal(1000 - 400, target.GetComponent<Head>()!.enemy!.GetHealth());
                break;
            case GameTags.ZOMBIE:
                // Only the zombie's own handler takes the bullet's damage: once.
                Assert.Equal(1000 - 30, target.GetComponent<Enemy>()!.GetHealth());
                break;
        }
    }

    [Fact]
    public void ABulletRemovedOnImpactStillHurtsTheHeadAndLeavesBloodInThatFrame()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var head = Target(world, GameTags.HEAD).GetComponent<Head>()!;
        var bullet = Fire(world, damage: 30, destroyOnImpact: true);

        // No further frame is stepped after this, so the damage and the blood must already be
        // there when the bullet goes.
        Assert.True(world.Host.StepUntil(() => bullet.IsDestroyed, 1f));

        Assert.Equal(600, head.enemy!.GetHealth());
        Assert.Equal(1, world.Count(BulletTemplates.BLOOD_BIG));
    }

    [Fact]
    public void ABulletTouchingThePlayerFliesOnAndNeverTouchesThePlayerAgain()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var player = Target(world, GameTags.PLAYER);
        var bullet = Fire(world, damage: 30, destroyOnImpact: false, afterContact: 5f);

        // At 400 units a second, 0.1 seconds is about 40 units, far past the player at 10.
        world.Host.StepSeconds(0.1f);

        Assert.False(bullet.IsDestroyed);
        Assert.True(bullet.Transform.Position.Z > TARGET_Z + 10f);
        // The ignored pair is what keeps the bullet from touching the player again.
        Assert.True(Physics.GetIgnoreCollision(bullet.GetComponent<Collider>()!, player.GetComponent<Collider>()!));
    }

    [Fact]
    public void BulletsFiredOnSuccessiveFramesAlongOneLineEachReachTheZombie()
    {
        const int COUNT = 4;
        using var world = new WeaponWorld(frameSeconds: 1f / 60f);
        // At 20 units and 60 frames a second a bullet covers about 6.7 units a frame, so several
        // are in flight on the same line at once.
        var zombie = world.Zombie(new Vector3(0f, world.Holder.Position.Y - 0.9f, 20f), health: 1000);
        var bullets = new List<SceneObject>();
        for (int i = 0; i < COUNT; i++)
        {
            bullets.Add(Fire(world, damage: 30, destroyOnImpact: true));
            world.Host.Step();
        }

        Assert.True(world.Host.StepUntil(() => bullets.TrueForAll(b => b.IsDestroyed), 1f));
        // Four bullets of 30 leave 880; a bullet stopped by another or counted twice would change
        // this.
        Assert.Equal(1000 - COUNT * 30, zombie.GetHealth());
    }

    [Fact]
    public void ABulletThatTouchesNothingGoesItsLifetimeAfterItsFirstFrame()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        // Fired straight up, so the bullet meets nothing and only its lifetime can remove it.
        var bullet = Fire(world, damage: 30, destroyOnImpact: true, lifetime: 0.5f, up: true);

        // The two steps bracket the 0.5 second lifetime at 0.48 and 0.52 seconds, which leaves
        // room for the count to start a frame late.
        world.Host.StepSeconds(0.48f);
        Assert.False(bullet.IsDestroyed);
        world.Host.StepSeconds(0.04f);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void ABulletNeverPassesThroughAThinWall()
    {
        // At 30 frames a second the bullet moves about 13 units a frame, while the wall is 0.05
        // thick, so testing positions alone would miss it.
        using var world = new WeaponWorld(frameSeconds: 1f / 30f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0.8f, 30f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 4f, 0.05f));
        var bullet = Fire(world, damage: 30, destroyOnImpact: true);

        Assert.True(world.Host.StepUntil(() => bullet.IsDestroyed, 1f));

        // The wall is reached after about 0.075 seconds. Ending before 0.2 shows that the wall
        // removed the bullet and not its 2 second lifetime.
        Assert.True(world.Host.Engine.Time.TimeSeconds < 0.2f);
    }

    private static SceneObject Fire(WeaponWorld world, int damage, bool destroyOnImpact, float afterContact = 0f, float lifetime = 2f, bool up = false)
    {
        var spawn = new SceneObject("Spawn").Transform;
        spawn.Position = world.Holder.Position;
        // A pitch of -90 degrees turns the forward axis upwards; identity sends the bullet along
        // +Z to the target.
        spawn.Rotation = up ? Engine.Mathematics.Rotation.Euler(-90f, 0f, 0f) : Quaternion.Identity;
        WeaponEffects.FireBullet(BulletTemplates.Bullet, spawn, damage, 400f);
        // The last in the list is taken as the bullet just fired, which matters when earlier ones
        // are still flying.
        var bullet = world.All(BulletTemplates.BULLET)[^1];
        var script = bullet.GetComponent<BulletScript>()!;
        script.destroyOnImpact = destroyOnImpact;
        script.minDestroyTime = afterContact;
        script.maxDestroyTime = afterContact + 0.5f;
        script.destroyAfter = lifetime;
        return bullet;
    }

    /// <summary>
    /// True from z = 9, one unit short of the target's centre, so it tells that the bullet has
    /// arrived, not that a contact was handled.
    /// </summary>
    private static bool Touched(SceneObject bullet) => bullet.Transform.Position.Z >= TARGET_Z - 1f;

    private static SceneObject Target(WeaponWorld world, string tag)
    {
        var at = new Vector3(0f, world.Holder.Position.Y, TARGET_Z);
        switch (tag)
        {
            case GameTags.HEAD:
            {
                // The zombie's origin is set 1.7 below the line of fire so that its head is on it.
                // The head object is returned, and its Head component leads back to the enemy.
                var zombie = world.Zombie(at - new Vector3(0f, 1.7f, 0f), health: 1000, headshotDamage: 400);
                return zombie.SceneObject.Transform.Find("Head")!.SceneObject;
            }
            case GameTags.ZOMBIE:
                // Lowered by only 0.9, so the same line meets the body instead of the head.
                return world.Zombie(at - new Vector3(0f, 0.9f, 0f), health: 1000).SceneObject;
        }
        var o = new SceneObject("Target") { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 0.4f));
        // These tags need their scripts, whose flags the contact is expected to set; other tags
        // get just the box.
        if (tag == GameTags.GAS_TANK) o.AddComponent<GasTankScript>();
        if (tag == GameTags.EXPLOSIVE_BARREL) o.AddComponent<ExplosiveBarrelScript>();
        return o;
    }
}
