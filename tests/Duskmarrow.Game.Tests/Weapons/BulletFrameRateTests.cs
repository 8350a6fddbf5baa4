/*
 * Fires one fast bullet at a brute at 15, 30 and 40 frames a second, at the body and at the head,
 * and checks that its damage is taken exactly once. Brute builds and initialises the enemy, Fire
 * sends the bullet from 10 units before the aim point, and the test steps until the bullet is gone
 * and a little beyond. The headshot event is static and outlives the world, so the handler is
 * removed in a finally block.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>
/// Below 50 frames a second one frame runs two or more physics steps. A bullet removed on impact in the
/// first of them must not touch the zombie again in the next: one bullet, one hit, at any frame rate.
/// </summary>
[Collection("Engine")]
public sealed class BulletFrameRateTests
{
    /// <summary>
    /// The numbers make a double hit visible: a second head hit would take 260 to 130 and then to
    /// 0, while one hit leaves the brute alive.
    /// </summary>
    private const int BRUTE_HEALTH = 260;
    private const int BRUTE_HEAD_DAMAGE = 130;
    private const int BULLET_DAMAGE = 50;

    public static TheoryData<int, bool> Cases()
    {
        var cases = new TheoryData<int, bool>();
        // At 15 frames a second a frame lasts about 67 ms, which spans at least three physics
        // steps of 20 ms.
        foreach (int fps in new[] { 15, 30, 40 })
        {
            cases.Add(fps, false);
            cases.Add(fps, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneBulletHitsABruteOnceAtAnyFrameRate(int framesPerSecond, bool atHead)
    {
        using var world = new WeaponWorld(frameSeconds: 1f / framesPerSecond);
        int headshots = 0;
        // Held in a variable so that the same delegate is added and later removed.
        Action counted = () => headshots++;
        Head.OnHeadshotGot += counted;
        try
        {
            var brute = Brute(world, new Vector3(0f, WeaponWorld.GROUND, 12f));
            var head = brute.GetComponentInChildren<Head>()!;
            var headZone = head.GetComponent<BoxCollider>()!;
            // The collider's centre is local to the head, so it is turned into a world point
            // before aiming.
            var aim = atHead
                ? head.Transform.TransformPoint(headZone.Center)
                : brute.Transform.Position + new Vector3(0f, 0.8f, 0f);
            var bullet = Fire(aim);

            Assert.True(world.Host.StepUntil(() => bullet.IsDestroyed, 1f));
            // Three more frames give a late second contact the chance to show up in the health.
            world.Host.Step(3);

            // One hit leaves 130 after a head shot and 210 after a body shot.
            int expected = BRUTE_HEALTH - (atHead ? BRUTE_HEAD_DAMAGE : BULLET_DAMAGE);
            Assert.Equal(expected, brute.GetHealth());
            Assert.False(brute.isDead);
            // The event stays silent even for the head case, in which the brute survives the hit.
            Assert.Equal(0, headshots);
        }
        finally
        {
            Head.OnHeadshotGot -= counted;
        }
    }

    private static Enemy Brute(WeaponWorld world, Vector3 feet)
    {
        var root = ZombieTemplates.Build(ZombieKind.Brute);
        root.Transform.Position = feet;
        root.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        var enemy = root.GetComponent<Enemy>()!;
        var player = new SceneObject("Player") { Tag = GameTags.PLAYER };
        // The player stands 200 units behind the bullet's side of the scene, well away from the
        // line of fire.
        player.Transform.Position = new Vector3(0f, WeaponWorld.GROUND, -200f);
        enemy.InitEnemy(new EnemyScriptableObject { enemyHealth = BRUTE_HEALTH, headshotDamage = BRUTE_HEAD_DAMAGE },
            player.AddComponent<Player>());
        world.Host.Step();
        return enemy;
    }

    /// <summary>A bullet at 400 units a second from 10 units in front of the point, straight at it.</summary>
    private static SceneObject Fire(Vector3 at)
    {
        var spawn = new SceneObject("Spawn").Transform;
        spawn.Position = at - new Vector3(0f, 0f, 10f);
        spawn.Rotation = Quaternion.Identity;
        WeaponEffects.FireBullet(BulletTemplates.Bullet, spawn, BULLET_DAMAGE, 400f);
        // FireBullet's result is not used here, so the newest living object with the bullet's name
        // is taken.
        return spawn.SceneObject.Engine.Objects.Last(o => o.Name == BulletTemplates.BULLET && !o.IsDestroyed);
    }
}
