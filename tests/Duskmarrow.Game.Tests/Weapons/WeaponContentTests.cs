/*
 * Runs the authored weapon list against the real templates instead of hand-made records.
 * `LoadWeapons` registers the templates and loads the content; one test then checks each entry's
 * data and prefabs, and the other plays every weapon through shooting, aiming, reloading and a
 * grenade throw. The second test fails on anything logged above or below the INFO level, so it
 * catches problems that never throw.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>The authored weapon list against the real templates: every name resolves and every weapon works through a level's use.</summary>
[Collection("Engine")]
public sealed class WeaponContentTests
{
    /// <summary>
    /// The order matters: entry i is compared with the controller found on the arms of weapon i, so
    /// a weapon added or moved in the content needs the same change here.
    /// </summary>
    private static readonly string[] Controllers =
    [
        nameof(HandgunScriptQuorl), nameof(AutomaticGunScriptQuorl), nameof(SniperScriptQuorl), nameof(PumpShotgunScriptQuorl),
        nameof(BoltActionSniperScriptQuorl), nameof(GrenadeLauncherScriptQuorl), nameof(RocketLauncherScriptQuorl),
    ];

    [Fact]
    public void TheWeaponListLoadsInItsOrderWithOneControllerPerArmsTemplate()
    {
        using var world = new WeaponWorld();
        var weapons = LoadWeapons();

        Assert.Equal(Controllers.Length, weapons.Length);
        Assert.Equal(["weapon_handgun"], weapons.Where(w => w.isEquipped).Select(w => w.itemId));
        for (int i = 0; i < weapons.Length; i++)
        {
            var w = weapons[i];
            Assert.Equal(i, w.index);
            Assert.NotNull(w.icon);
            var arms = w.armsPrefab!.Instantiate(world.Holder, keepLocalPlacement: true);
            // Inactive children are searched too, so a second controller on a disabled object also
            // fails.
            var controller = Assert.Single(arms.GetComponentsInChildren<WeaponScript>(includeInactive: true));
            Assert.Equal(Controllers[i], controller.GetType().Name);
            Assert.All(arms.SelfAndDescendants(), o => Assert.Equal(RenderLayers.WEAPON, o.Layer));
            bool launcher = controller is GrenadeLauncherScriptQuorl or RocketLauncherScriptQuorl;
            // The comparison works both ways: a launcher must have no bullet prefab, and each
            // other weapon must have one.
            Assert.Equal(launcher, w.bulletPrefab == null);
            if (!launcher)
            {
                var bullet = w.bulletPrefab!.Instantiate();
                Assert.Equal(GameTags.BULLET, bullet.Tag);
                Assert.NotNull(bullet.GetComponent<BulletScript>());
            }
        }
    }

    [Fact]
    public void EveryWeaponFiresReloadsAndThrowsThroughALevelWithoutAComplaint()
    {
        using var world = new WeaponWorld();
        var camera = new SceneObject("Weapon Camera", world.Holder).AddComponent<Camera>(c => c.FieldOfView = 40f);
        foreach (var record in LoadWeapons())
        {
            var arms = record.armsPrefab!.Instantiate(camera.Transform, keepLocalPlacement: true);
            var weapon = arms.GetComponent<WeaponScript>()!;
            // The weapon starts with two grenades, which is why a single throw must later announce
            // "g 1".
            weapon.InitWeapon(record, 2);
            // The log and events are emptied after setup, so the checks below cover only what
            // happens in use.
            world.Host.ClearLog();
            world.TakeEvents();

            WeaponDriver.Hold(world, weapon, 240);
            // Fire2 is held during these 60 frames so that a weapon that can aim also fires from
            // its aim.
            world.Host.Input.SetButton("Fire2", true);
            WeaponDriver.Hold(world, weapon, 60);
            world.Host.Input.SetButton("Fire2", false);
            weapon.Reload();
            world.Host.StepSeconds(3f);
            weapon.ThrowGranade();
            WeaponDriver.Hold(world, weapon, 120);
            world.Host.StepSeconds(6f);

            var events = world.TakeEvents();
            Assert.Contains("g 1", events);
            // Events starting with "a " include reloads as well as shots, so three is a low bar
            // that even a weapon with a small magazine can reach.
            Assert.True(events.Split(", ").Count(e => e.StartsWith("a ")) >= 3, $"{record.weaponName} fired too little: {events}");
            var complaints = world.Host.LogLines.Where(l => l.Level != LogLevel.INFO).Select(l => l.Text).ToList();
            Assert.True(complaints.Count == 0, $"{record.weaponName}: {string.Join(" | ", complaints)}");
            // The arms are destroyed and a frame is stepped before the next weapon, so that no two
            // weapons hang on the camera together.
            SceneObject.Destroy(arms);
            world.Host.Step();
        }
    }

    private static WeaponScriptableObject[] LoadWeapons()
    {
        // Registration comes before loading because the records are used with their arms and
        // bullet prefabs already resolved.
        LevelContent.RegisterTemplates();
        WeaponTemplates.Register();
        return ContentLoader.Load(ContentFiles.DefaultDirectory).Weapons;
    }
}
