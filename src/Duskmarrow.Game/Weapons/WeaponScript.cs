using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;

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

    /// <summary>Rounds in the magazine and in reserve, after every change.</summary>
    public static event Action<int, int>? OnAmmoCountChanged
    {
        add => _onAmmoCountChanged.Value += value;
        remove => _onAmmoCountChanged.Value -= value;
    }

    private static readonly EngineLocal<Action<int, int>?> _onAmmoCountChanged = new();

    /// <summary>Grenades left, at start and after every throw.</summary>
    public static event Action<int>? OnGrenadeThrown
    {
        add => _onGrenadeThrown.Value += value;
        remove => _onGrenadeThrown.Value -= value;
    }

    private static readonly EngineLocal<Action<int>?> _onGrenadeThrown = new();

    protected WeaponScript()
    {
    }

    public abstract void InitWeapon(WeaponScriptableObject weapon, int grenadesCount);

    public abstract void Shoot();

    public abstract void Reload();

    public abstract void ThrowGranade();

    public void OnAmmoChanged(int currentAmmo, int totalAmmo)
    {
        LevelTally.Current?.NoteRounds(currentAmmo, totalAmmo);
        _onAmmoCountChanged.Value?.Invoke(currentAmmo, totalAmmo);
    }

    public void GrenadeThrown(int currentGrenadesCount) => _onGrenadeThrown.Value?.Invoke(currentGrenadesCount);

    /// <summary>The record's ammunition numbers, as every controller keeps them.</summary>
    protected static void ReadAmmo(WeaponScriptableObject weapon, out int clipAmmo, out int totalAmmo,
        out float fireRate, out bool autoReload, out float autoReloadDelay)
    {
        clipAmmo = weapon.clipAmmos;
        totalAmmo = weapon.totalAmmos;
        fireRate = weapon.fireRate;
        autoReload = weapon.autoReload;
        autoReloadDelay = weapon.autoReloadDelay;
    }

    /// <summary>The record's sway numbers.</summary>
    protected static void ReadSway(WeaponScriptableObject weapon, out bool weaponSway, out float swayAmount,
        out float maxSwayAmount, out float swaySmoothValue)
    {
        weaponSway = weapon.weaponSway;
        swayAmount = weapon.swayAmount;
        maxSwayAmount = weapon.maxSwayAmount;
        swaySmoothValue = weapon.swaySmoothValue;
    }

    /// <summary>A full magazine to begin with, and the HUD told the ammunition and grenade counts.</summary>
    protected void AnnounceLoaded(out int currentAmmo, int clipAmmo, int totalAmmo, int grenadesCount)
    {
        currentAmmo = clipAmmo;
        OnAmmoChanged(currentAmmo, totalAmmo);
        GrenadeThrown(grenadesCount);
    }

    /// <summary>One round out of the magazine, announced.</summary>
    protected void TakeRound(ref int currentAmmo, int totalAmmo)
    {
        if (LevelTally.Current is { } tally) tally.shots++;
        currentAmmo -= 1;
        OnAmmoChanged(currentAmmo, totalAmmo);
    }

    /// <summary>
    /// The fire-rate gate of the guns that have one: false while the last shot is less than one interval
    /// ago; otherwise the shot's time is kept and one round is taken.
    /// </summary>
    protected bool TakeTimedRound(ref double lastFired, float fireRate, ref int currentAmmo, int totalAmmo)
    {
        if (Time.NowPrecise - lastFired <= 1.0 / fireRate + AutomaticGunScriptQuorl.FIRE_RATE_TOLERANCE) return false;
        lastFired = Time.NowPrecise;
        TakeRound(ref currentAmmo, totalAmmo);
        return true;
    }

    /// <summary>The muzzle flash with its light, when <paramref name="enabled"/>.</summary>
    private protected void MuzzleFlash(bool enabled, in MuzzleGear gear)
    {
        if (!enabled) return;
        WeaponEffects.Emit(gear.MuzzleParticles, 1);
        WeaponEffects.FlashLight(this, gear.Light, gear.LightDuration);
    }

    /// <summary>The random flash's chosen frame: a few sparks (when they are on), then the flash.</summary>
    private protected void SparkAndFlash(bool enableSparks, bool flashEnabled, in MuzzleGear gear)
    {
        if (enableSparks) WeaponEffects.Emit(gear.SparkParticles, Rng.Range(gear.MinSparkEmission, gear.MaxSparkEmission));
        MuzzleFlash(flashEnabled, gear);
    }

    /// <summary>
    /// The flash of a hip shot: always, or with the random flash only on the frames that drew a 1, and
    /// then with sparks.
    /// </summary>
    private protected void ShotFlash(bool randomMuzzleflash, int randomMuzzleflashValue, bool enableSparks, bool flashEnabled, in MuzzleGear gear)
    {
        if (!randomMuzzleflash) MuzzleFlash(flashEnabled, gear);
        else if (randomMuzzleflashValue == 1) SparkAndFlash(enableSparks, flashEnabled, gear);
    }

    /// <summary>
    /// The rifles' shot animation and flash. Aimed, the aim-fire animation plays and only the flash
    /// particles show (when <paramref name="aimedMuzzleShows"/>); from the hip the fire animation plays with
    /// the full flash. The random flash's chosen frames add sparks and the full flash either way.
    /// </summary>
    private protected void RifleShotEffects(bool isAiming, Animator? anim, bool randomMuzzleflash, int randomMuzzleflashValue,
        bool enableSparks, bool flashEnabled, bool aimedMuzzleShows, in MuzzleGear gear)
    {
        if (isAiming)
        {
            anim?.Play(SniperScriptQuorl.AIM_FIRE, 0, 0f);
            if (!randomMuzzleflash && aimedMuzzleShows) WeaponEffects.Emit(gear.MuzzleParticles, 1);
        }
        else
        {
            anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);
            if (!randomMuzzleflash) MuzzleFlash(flashEnabled, gear);
        }
        if (randomMuzzleflash && randomMuzzleflashValue == 1) SparkAndFlash(enableSparks, flashEnabled, gear);
    }

    /// <summary>
    /// The shot of the guns without a rate limit: fire animation and flash particles, the projectile (if
    /// any), one round taken, the sound and the light, then the animation and particles once more and a
    /// few sparks.
    /// </summary>
    private protected void FireWithDoubleFlash(ref int currentAmmo, int totalAmmo, Animator? anim, bool muzzleShows,
        Template? projectilePrefab, Transform? projectileSpawnPoint, AudioSource? shootAudioSource, AudioClip? shootSound,
        bool enableSparks, in MuzzleGear gear)
    {
        var muzzle = muzzleShows ? gear.MuzzleParticles : null;
        anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);
        WeaponEffects.Emit(muzzle, 1);
        WeaponEffects.Create(projectilePrefab, projectileSpawnPoint);

        TakeRound(ref currentAmmo, totalAmmo);

        WeaponEffects.Play(shootAudioSource, shootSound);
        WeaponEffects.FlashLight(this, gear.Light, gear.LightDuration);

        anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);
        WeaponEffects.Emit(muzzle, 1);
        if (enableSparks) WeaponEffects.Emit(gear.SparkParticles, Rng.Range(1, 6));
    }

    /// <summary>
    /// The animation and sound of a magazine reload. From empty, the round seen in the magazine hides and
    /// shows again after <paramref name="showBulletInMagDelay"/>; with rounds left it simply shows.
    /// </summary>
    protected void PlayMagazineReload(bool outOfAmmo, Animator? anim, AudioSource? mainAudioSource, FirearmSoundClips clips,
        MeshRenderer? bulletInMagRenderer, float showBulletInMagDelay)
    {
        if (outOfAmmo)
        {
            anim?.Play(AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, 0, 0f);
            WeaponEffects.Play(mainAudioSource, clips.reloadSoundOutOfAmmo);
            if (bulletInMagRenderer != null)
            {
                bulletInMagRenderer.Enabled = false;
                WeaponEffects.ShowAfter(this, showBulletInMagDelay, bulletInMagRenderer);
            }
        }
        else
        {
            anim?.Play(AutomaticGunScriptQuorl.RELOAD_AMMO_LEFT, 0, 0f);
            WeaponEffects.Play(mainAudioSource, clips.reloadSoundAmmoLeft);
            if (bulletInMagRenderer != null) bulletInMagRenderer.Enabled = true;
        }
    }

    /// <summary>
    /// The launchers' reload once the delay after emptying has passed: only while still empty and with
    /// rounds in reserve (otherwise no reload plays and nothing is announced). The magazine fills at once
    /// but the reload animation holds shots back from now on.
    /// </summary>
    protected void AutoReloadNow(ref int currentAmmo, ref int totalAmmo, int clipAmmo, ref bool outOfAmmo, ref bool isReloading,
        Animator? anim, AudioSource? mainAudioSource, AudioClip? reloadSound)
    {
        if (!outOfAmmo || totalAmmo <= 0) return;
        anim?.Play(GrenadeLauncherScriptQuorl.RELOAD, 0, 0f);
        WeaponEffects.Play(mainAudioSource, reloadSound);
        LoadMagazine(ref currentAmmo, ref totalAmmo, clipAmmo);
        outOfAmmo = false;
        isReloading = anim != null && anim.GetCurrentStateName(0) == GrenadeLauncherScriptQuorl.RELOAD;
    }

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
        this.StartTimedCall(spawnDelay, this, (grenadePrefab, spawnPoint), static (w, g) => w.SpawnGrenade(g.grenadePrefab, g.spawnPoint));
        animator?.Play(GRENADE_THROW, 0, 0f);
        GrenadeThrown(grenadesCount);
        return true;
    }

    /// <summary>Creates the grenade at the spawn point's placement of this moment.</summary>
    private void SpawnGrenade(Template? grenadePrefab, Transform? spawnPoint)
    {
        if (grenadePrefab == null || spawnPoint == null)
        {
            Log.Warning($"{GetType().Name} on {Name}: no grenade template or spawn point; the grenade is not thrown");
            return;
        }
        grenadePrefab.Instantiate(spawnPoint.Position, spawnPoint.Rotation);
    }
}
