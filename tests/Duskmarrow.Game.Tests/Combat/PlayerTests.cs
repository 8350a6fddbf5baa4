/*
 * Checks what the player sets up at its start and what it adds to the saved record. The first test
 * wires a weapon list, levels, a holder and the UI, then steps one frame so the player can create
 * its weapon from them. The second raises a headshot and two kills and reads the counts. Both
 * first call Record, which waits for the stored record to load.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Combat;

[Collection("Engine")]
public sealed class PlayerTests
{
    /// <summary>
    /// Stands in for a real weapon and only notes its InitWeapon calls, so a test can see which
    /// weapon and grenade count the player passed and how often.
    /// </summary>
    private sealed class RecordingWeapon : WeaponScript
    {
        public readonly List<(WeaponScriptableObject weapon, int grenades)> inits = new();

        public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount) => inits.Add((weapon, grenadesCount));

        public override void Shoot() { }

        public override void Reload() { }

        public override void ThrowGranade() { }
    }

    [Fact]
    public void TheEquippedWeaponIsCreatedUnderTheHolderAndGetsTheLevelsGrenades()
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 2));
        var host = world.Host;
        var players = Record(host);
        // Set only after the record has loaded, so the load cannot replace it. Index 2 selects
        // "Arms2" below.
        players.playerData.currentWeaponIndex = 2;
        var weapons = Enumerable.Range(0, 3).Select(i => new WeaponScriptableObject
        {
            index = i,
            itemId = "w" + i,
            armsPrefab = new Template("Arms" + i, () =>
            {
                var arms = new SceneObject("Arms" + i);
                // An offset other than zero shows whether the template's local position survives
                // being placed under the holder.
                arms.Transform.LocalPosition = new Vector3(0.2f, -0.3f, 0.5f);
                new SceneObject("Gun", arms.Transform).AddComponent<RecordingWeapon>();
                return arms;
            }),
        }).ToArray();
        new SceneObject("Weapons").AddComponent<WeaponsManager>(w => w.allWeapons = weapons);
        var levels = new SceneObject("Levels").AddComponent<LevelManager>(l => l.levels = [new LevelScriptableObject { grenadesCount = 1 }, new LevelScriptableObject { grenadesCount = 4 }]);
        // Selects the second level by its zero-based index, so the weapon should receive 4
        // grenades and not 1.
        levels.SetLevetToLoad(1);
        var holder = new SceneObject("Holder");
        // Away from the origin, so that local and world positions differ and a mix-up of the two
        // would fail the position check.
        holder.Transform.Position = new Vector3(5f, 1.5f, 0f);
        var ui = new SceneObject("Ui").AddComponent<UiManager>();
        var player = new SceneObject("Player").AddComponent<Player>(p =>
        {
            p.weaponParent = holder.Transform;
            p.uiManager = ui;
        });

        // Everything the player looks up must exist before this first frame, in which it creates
        // the weapon.
        host.Step();

        var arms = Assert.Single(holder.Transform.Children);
        Assert.Equal("Arms2", arms.SceneObject.Name);
        Assert.Equal(new Vector3(0.2f, -0.3f, 0.5f), arms.LocalPosition);
        var controller = arms.SceneObject.GetComponentInChildren<RecordingWeapon>()!;
        Assert.Same(controller, ui.weaponScript);
        // The list must hold exactly one entry, so initialising the weapon twice fails as well.
        Assert.Equal([(weapons[2], 4)], controller.inits);
        Assert.Equal(2, player.currentWeaponIndex);
    }

    [Fact]
    public void EveryHeadshotAndEveryCountedKillAddsOneToTheSavedRecord()
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 2));
        var host = world.Host;
        var players = Record(host);
        var player = new SceneObject("Player").AddComponent<Player>();
        var zombie = new SceneObject("Zombie").AddComponent<Enemy>();
        // Health and headshot damage are equal, so a single head hit kills, which is what makes it
        // count as a headshot.
        zombie.InitEnemy(new EnemyScriptableObject { enemyHealth = 10, headshotDamage = 10 }, player);
        var head = new SceneObject("Head").AddComponent<Head>(h => h.enemy = zombie);

        head.TakeDamage(1);
        player.OnZombieKilled();
        player.OnZombieKilled();

        // The kill count is 2, from the two direct calls. The zombie's own death by the head hit
        // adds nothing to it here.
        Assert.Equal((1, 2), (players.playerData.headshots, players.playerData.killedZombiesCount));
    }

    /// <summary>
    /// Creates the manager disabled and drains the main thread queue until its record is loaded,
    /// without stepping a frame. The ten-second limit is real time, so a load that never finishes
    /// fails the test instead of hanging it.
    /// </summary>
    private static PlayerManager Record(GameHost host)
    {
        var players = new SceneObject("PlayerManager").AddComponent<PlayerManager>(p => p.Enabled = false);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!players.IsRecordLoaded && DateTime.UtcNow < deadline)
        {
            host.DrainMainThread();
            Thread.Sleep(1);
        }
        Assert.True(players.IsRecordLoaded, "the player record did not load");
        return players;
    }
}
