using System.Collections;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// Base of the weapon controllers that sit on the first-person arms. The player loads the weapon's
/// numbers through <see cref="InitWeapon"/>; the HUD's fire, reload and grenade buttons call the other
/// three operations and shows what the controllers announce through the two class-wide events. The
/// base keeps no state: every controller holds its own ammunition, and the helpers below work on it.
/// </summary>
public abstract class WeaponScript : Component
{
    public const string GRENADE_THROW = "GrenadeThrow";
    public const string SOUND_SETTING = "sound_setting";

    /// <summary>Rounds in the magazine and in reserve, after every change.</summary>
    public static event Action<int, int>? OnAmmoCountChanged;

    /// <summary>Grenades left, at start and after every throw.</summary>
    public static event Action<int>? OnGrenadeThrown;

    protected WeaponScript()
    {
    }

    public abstract void InitWeapon(WeaponScriptableObject weapon, int grenadesCount);

    public abstract void Shoot();

    public abstract void Reload();

    public abstract void ThrowGranade();

    public void OnAmmoChanged(int currentAmmo, int totalAmmo) => OnAmmoCountChanged?.Invoke(currentAmmo, totalAmmo);

    public void GrenadeThrown(int currentGrenadesCount) => OnGrenadeThrown?.Invoke(currentGrenadesCount);

    /// <summary>
    /// Tops the magazine up from the reserve and announces the new counts. Only what the reserve holds is
    /// loaded, so the reserve never goes below zero; with an empty reserve nothing is loaded or announced
    /// and false comes back. A full magazine costs nothing but is still announced.
    /// </summary>
    protected bool LoadMagazine(ref int currentAmmo, ref int totalAmmo, int clipAmmo)
    {
        if (totalAmmo <= 0) return false;
        int taken = Math.Clamp(clipAmmo - currentAmmo, 0, totalAmmo);
        currentAmmo += taken;
        totalAmmo -= taken;
        OnAmmoChanged(currentAmmo, totalAmmo);
        return true;
    }

    /// <summary>
    /// The throw every controller shares: one grenade less, the throw animation, the announcement, and the
    /// grenade itself <paramref name="spawnDelay"/> seconds later where the spawn point is then. False when
    /// no grenade is left (nothing happens then).
    /// </summary>
    protected bool ThrowGrenadeFrom(ref int grenadesCount, float spawnDelay, Template? grenadePrefab, Transform? spawnPoint, Animator? animator)
    {
        if (grenadesCount - 1 < 0) return false;
        grenadesCount -= 1;
        StartRoutine(GrenadeSpawnDelay(spawnDelay, grenadePrefab, spawnPoint));
        animator?.Play(GRENADE_THROW, 0, 0f);
        GrenadeThrown(grenadesCount);
        return true;
    }

    /// <summary>Waits, then creates the grenade at the spawn point's placement of that moment.</summary>
    protected IEnumerator GrenadeSpawnDelay(float delay, Template? grenadePrefab, Transform? spawnPoint)
    {
        yield return new WaitSeconds(delay);
        if (grenadePrefab == null || spawnPoint == null)
        {
            Log.Warning($"{GetType().Name} on {Name}: no grenade template or spawn point; the grenade is not thrown");
            yield break;
        }
        grenadePrefab.Instantiate(spawnPoint.Position, spawnPoint.Rotation);
    }
}
