using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Scenes.TestScenes;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>
/// A headless world for the weapons, the weapon bench scene: flat solid ground with its top at y = -1 (the level ground), a weapon
/// holder 1.8 above it looking along +Z, and a record of the two ammunition events in the order they were raised
/// ("a 30/90" for a magazine and reserve count, "g 3" for grenades left).
/// </summary>
internal sealed class WeaponWorld : TestWorld
{
    /// <summary>Height of the ground's top, where the props set themselves down.</summary>
    public const float GROUND = WeaponBenchScene.GROUND;

    private readonly Action<int, int> _ammo;
    private readonly Action<int> _grenades;

    public WeaponWorld(float frameSeconds = 1f / 60f, int soundSetting = 1, int seed = 5) : base(WorldSetup.Headless(seed: seed, frameSeconds: frameSeconds))
    {
        if (soundSetting != 1) Settings.SetInt(GameSettings.SOUND_SETTING, soundSetting);
        Holder = WeaponBenchScene.Build(armed: false);
        _ammo = (current, total) => Events.Add($"a {current}/{total}");
        _grenades = left => Events.Add($"g {left}");
        WeaponScript.OnAmmoCountChanged += _ammo;
        WeaponScript.OnGrenadeThrown += _grenades;
    }

    public Transform Holder { get; }

    public List<string> Events { get; } = new();

    public string TakeEvents()
    {
        var text = string.Join(", ", Events);
        Events.Clear();
        return text;
    }

    /// <summary>A record with the given numbers and sensible rest; launchers leave the bullet out.</summary>
    public static WeaponScriptableObject Record(int clip = 30, int total = 90, float fireRate = 10f, int damage = 10,
        float autoReloadDelay = 1f, Template? bullet = null) => new()
    {
        itemId = "test",
        clipAmmos = clip,
        totalAmmos = total,
        fireRate = fireRate,
        bulletDamage = damage,
        autoReloadDelay = autoReloadDelay,
        weaponSway = false,
        swayAmount = 0.02f,
        maxSwayAmount = 0.06f,
        swaySmoothValue = 4f,
        bulletPrefab = bullet ?? BulletTemplates.Bullet,
    };

    /// <summary>Creates an arms template under the holder and loads it, as the player does at level start, then runs its first frame.</summary>
    public T Arms<T>(Template arms, WeaponScriptableObject record, int grenades = 3) where T : WeaponScript
    {
        var root = arms.Instantiate(Holder, keepLocalPlacement: true);
        var weapon = root.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"{arms.Name} has no {typeof(T).Name}");
        weapon.InitWeapon(record, grenades);
        Host.Step();
        return weapon;
    }

    /// <summary>A zombie standing on the ground: a kinematic capsule tagged "Zombie" and a head zone tagged "Head".</summary>
    public Enemy Zombie(Vector3 feet, int health = 1000, int headshotDamage = 1000)
    {
        var player = PlayerStandIn();
        Enemy enemy;
        var root = new SceneObject("Zombie") { Tag = GameTags.ZOMBIE };
        using (Host.Engine.BeginBuild())
        {
            root.Transform.Position = feet;
            root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            root.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.5f;
                c.Center = new Vector3(0f, 0.75f, 0f);
            });
            enemy = root.AddComponent<Enemy>();
            var head = new SceneObject("Head", root.Transform) { Tag = GameTags.HEAD };
            head.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            head.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f));
            head.AddComponent<Head>(h => h.enemy = enemy);
        }
        enemy.InitEnemy(new EnemyScriptableObject { enemyHealth = health, headshotDamage = headshotDamage }, player);
        return enemy;
    }

    /// <summary>A dynamic crate that blasts can push.</summary>
    public Rigidbody Crate(Vector3 centre)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = centre;
        crate.AddComponent<BoxCollider>();
        return crate.AddComponent<Rigidbody>(b => b.Mass = 10f);
    }

    public ExplosiveBarrelScript Barrel(Vector3 feet)
    {
        var root = ExplosivePropsTemplates.ExplosiveBarrel.Instantiate(feet, Quaternion.Identity);
        return root.GetComponentInChildren<ExplosiveBarrelScript>()!;
    }

    public int Count(string name) => Host.Engine.Objects.Count(o => !o.IsDestroyed && !o.IsDestroyPending && o.Name == name);

    public List<SceneObject> All(string name) => Host.Engine.Objects.Where(o => !o.IsDestroyed && o.Name == name).ToList();

    protected override void DisposeWorld()
    {
        WeaponScript.OnAmmoCountChanged -= _ammo;
        WeaponScript.OnGrenadeThrown -= _grenades;
    }

    private Player? _player;

    private Player PlayerStandIn()
    {
        if (_player != null) return _player;
        var o = new SceneObject("PlayerStandIn");
        o.Transform.Position = new Vector3(0f, 0f, -100f);
        _player = o.AddComponent<Player>();
        return _player;
    }
}
