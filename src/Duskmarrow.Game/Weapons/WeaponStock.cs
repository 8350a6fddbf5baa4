using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// Makes ahead, at a level's load, what the loaded weapon creates while it is played: bullets, cases,
/// the blood they leave, projectiles, grenades and explosions. Built in a play frame each costs several
/// kilobytes and leaves garbage behind; made ahead, a shot only places and switches on a finished tree.
/// The counts cover the weapon's whole ammunition; past them the templates build as before, except
/// bullets and blood sprays, which go back to their stock once spent.
/// </summary>
public static class WeaponStock
{
    /// <summary>Upper bound per template, so a weapon with a deep reserve does not fill the memory.</summary>
    public const int MAX_PER_TEMPLATE = 200;

    /// <summary>Blood of the same kind rarely lasts long; hits spread over the kind's variants.</summary>
    public const int MAX_PER_IMPACT = 48;

    public static void Prepare(WeaponScript controller, WeaponScriptableObject weapon, int grenadesCount)
    {
        int shots = Math.Max(0, weapon.clipAmmos + weapon.totalAmmos);
        var (casing, launched, grenade, pellets) = controller switch
        {
            HandgunScriptQuorl w => (w.Prefabs.casingPrefab, null, w.Prefabs.grenadePrefab, 1),
            AutomaticGunScriptQuorl w => (w.Prefabs.casingPrefab, null, w.Prefabs.grenadePrefab, 1),
            SniperScriptQuorl w => (w.Prefabs.casingPrefab, null, w.Prefabs.grenadePrefab, 1),
            BoltActionSniperScriptQuorl w => (w.Prefabs.casingPrefab, null, w.Prefabs.grenadePrefab, 1),
            PumpShotgunScriptQuorl w => (w.Prefabs.casingPrefab, null, w.Prefabs.grenadePrefab, Math.Max(1, w.Spawnpoints.bulletSpawnPoint.Length)),
            GrenadeLauncherScriptQuorl w => ((Template?)null, w.Prefabs.projectilePrefab, w.Prefabs.grenadePrefab, 1),
            RocketLauncherScriptQuorl w => ((Template?)null, w.Prefabs.projectilePrefab, w.Prefabs.grenadePrefab, 1),
            _ => ((Template?)null, (Template?)null, (Template?)null, 1),
        };

        // Bullets come back to their stock when they hit or time out: a shotgun or rifle fires more than the cap.
        if (weapon.bulletPrefab != null && Stock(weapon.bulletPrefab, shots * pellets, recycle: true) is { } bullet
            && bullet.GetComponent<BulletScript>() is { } script)
        {
            // Blood sprays go back too when they fade: a shotgun's pellets hit more often than any stock holds.
            int hits = Math.Min(shots * pellets, MAX_PER_IMPACT);
            foreach (var t in script.bloodSmallImpactPrefabs) Stock(t, hits, recycle: true);
            foreach (var t in script.bloodBigImpactPrefabs) Stock(t, hits, recycle: true);
        }
        if (casing != null) Stock(casing, shots);
        // A projectile that strikes a target makes a second explosion there.
        if (launched != null && Stock(launched, shots) is { } projectile
            && projectile.GetComponent<ProjectileScript>()?.explosionPrefab is { } blast)
        {
            Stock(blast, shots + 2);
        }
        if (grenade != null && Stock(grenade, grenadesCount) is { } thrown
            && thrown.GetComponent<GrenadeScript>()?.explosionPrefab is { } grenadeBlast)
        {
            // Launchers and grenades may share their explosion; its stock then covers both.
            int blasts = grenadeBlast.StockCount + grenadesCount;
            Stock(grenadeBlast, blasts);
        }
    }

    private static SceneObject? Stock(Template? template, int count, bool recycle = false) =>
        template == null || count <= 0 ? null : template.Stock(Math.Min(count, MAX_PER_TEMPLATE), recycle);
}
