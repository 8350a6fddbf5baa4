/*
 * Runs a launcher as a repeating cycle: Shoot takes rounds until the magazine is empty, then
 * Update raises _outOfAmmo and starts one routine that reloads and one that hides and shows the
 * rocket in the tube. _outOfAmmo is lowered only by a successful AutoReload, which keeps Update
 * from starting the routines again every frame. InitWeapon should run before the first Update: a
 * magazine still at zero counts as emptied, and the flag can then stay up and block shots. The
 * animator's reload state holds shots back after the magazine is filled.
 */
using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// Fires a rocket of its own template on every call while loaded and reloads by itself once empty. The
/// rocket seen in the tube hides when the magazine empties and shows again after a delay.
/// </summary>
public sealed class RocketLauncherScriptQuorl : WeaponScript
{
    /// <summary>
    /// Filled by Awake from this component's object, replacing any earlier value.
    /// </summary>
    public Animator? anim;

    /// <summary>The rocket seen loaded in the tube.</summary>
    public MeshRenderer? projectileRenderer;

    public Vector3 initialSwayPosition;

    /// <summary>Seconds the loaded rocket stays hidden after the magazine empties.</summary>
    public float showProjectileDelay;

    public float grenadeSpawnDelay;

    public bool randomMuzzleflash;
    private int minRandomValue = 1;
    public int maxRandomValue = 5;
#pragma warning disable CS0414 // drawn every frame as the other guns do; the launcher's shot does not look at it
    private int randomMuzzleflashValue;
#pragma warning restore CS0414

    public bool enableMuzzleFlash;
    public ParticleEmitter? muzzleParticles;
    public bool enableSparks;
    public ParticleEmitter? sparkParticles;
    public int minSparkEmission = 1;
    public int maxSparkEmission = 7;

    public Light? muzzleFlashLight;
    public float lightDuration = 0.02f;

    public AudioSource? mainAudioSource;
    public AudioSource? shootAudioSource;

    public LauncherPrefabs Prefabs = new();
    public LauncherSpawnpoints Spawnpoints = new();
    public LauncherSoundClips SoundClips = new();

    private int _grenadesCount;
    private int _clipAmmo;
    private int _currentAmmo;
    private int _totalAmmo;
    /// <summary>
    /// Marks that the current emptying has been handled, not merely that the count is zero; with no
    /// reserve left it stays true.
    /// </summary>
    private bool _outOfAmmo;
#pragma warning disable CS0414 // loaded from the record like every controller's numbers; launchers neither limit their rate nor fire bullets
    private float _fireRate;
    private bool _autoReload;
#pragma warning restore CS0414
    /// <summary>
    /// Seconds AutoReload waits after Update notices the empty magazine; it applies whatever
    /// _autoReload holds.
    /// </summary>
    private float _autoReloadDelay;
    private bool _isReloading;
    private bool _weaponSway;
    private float _swayAmount = 0.02f;
    private float _maxSwayAmount = 0.06f;
    private float _swaySmoothValue = 4f;
#pragma warning disable CS0414 // kept as every controller keeps it; launchers fire their own projectile
    private Template? _bulletPrefab;
#pragma warning restore CS0414

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        // Starts the light dark, so that it shows only during a shot's flash.
        WeaponEffects.SwitchLight(muzzleFlashLight, false);
    }

    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
        _grenadesCount = grenadesCount;
        _clipAmmo = weapon.clipAmmos;
        _totalAmmo = weapon.totalAmmos;
        _bulletPrefab = weapon.bulletPrefab;
        _weaponSway = weapon.weaponSway;
        _swayAmount = weapon.swayAmount;
        _maxSwayAmount = weapon.maxSwayAmount;
        _swaySmoothValue = weapon.swaySmoothValue;
        _fireRate = weapon.fireRate;
        _autoReload = weapon.autoReload;
        _autoReloadDelay = weapon.autoReloadDelay;
        // The loaded magazine comes on top of the reserve: 1 in the clip and 3 in total make 4
        // rockets.
        _currentAmmo = _clipAmmo;
        OnAmmoChanged(_currentAmmo, _totalAmmo);
        GrenadeThrown(_grenadesCount);
    }

    protected override void Start()
    {
        // Recorded once as the fixed point for the sway in LateUpdate; reading the position there
        // instead would let the offsets add up.
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource != null) shootAudioSource.clip = SoundClips.shootSound;
        float volume = WeaponEffects.SoundVolume();
        WeaponEffects.SetVolume(shootAudioSource, volume);
        WeaponEffects.SetVolume(mainAudioSource, volume);
    }

    protected override void Update()
    {
        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        // Follows the animator each frame, so shots are free again once the reload state ends.
        // Without an animator the empty name never matches.
        _isReloading = (anim?.GetCurrentStateName(0) ?? "") == GrenadeLauncherScriptQuorl.RELOAD;
        // The count finds the empty magazine and the flag makes this happen once per emptying.
        // Without the flag, each frame of the wait would start two more routines.
        if (_currentAmmo <= 0 && !_outOfAmmo)
        {
            _outOfAmmo = true;
            StartRoutine(AutoReload());
            StartRoutine(ShowProjectileDelay());
        }
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

    public override void Shoot()
    {
        // The count is tested as well as the flag because the flag rises only in Update: a second
        // call in the frame that fired the last rocket is stopped by the count.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;

        anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);
        WeaponEffects.Emit(muzzleParticles, 1);
        // The rocket gets no damage or force from here, so the record's bullet numbers play no
        // part in the shot.
        WeaponEffects.Create(Prefabs.projectilePrefab, Spawnpoints.bulletSpawnPoint);

        _currentAmmo -= 1;
        OnAmmoChanged(_currentAmmo, _totalAmmo);

        WeaponEffects.Play(shootAudioSource, SoundClips.shootSound);
        // The light runs in its own routine, so the shot does not wait for lightDuration to pass.
        StartRoutine(MuzzleFlashLight());

        anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);
        WeaponEffects.Emit(muzzleParticles, 1);
        if (enableSparks) WeaponEffects.Emit(sparkParticles, Rng.Range(1, 6));
    }

    /// <summary>The launcher reloads by itself; the button has no effect.</summary>
    public override void Reload()
    {
    }

    /// <summary>
    /// Independent of the rocket ammunition: an empty launcher can still throw while grenades
    /// remain.
    /// </summary>
    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    /// <summary>
    /// Completes the cycle Update began. With a clip of 1 and 3 in reserve, the last shot leaves 0
    /// and 3, and after the delay this makes them 1 and 2. Lowering the flag lets the next emptying
    /// start a new cycle.
    /// </summary>
    private IEnumerator AutoReload()
    {
        yield return new WaitSeconds(_autoReloadDelay);
        // With nothing left in reserve the launcher stays empty: no reload plays and nothing is announced.
        if (!_outOfAmmo || _totalAmmo <= 0) yield break;
        anim?.Play(GrenadeLauncherScriptQuorl.RELOAD, 0, 0f);
        WeaponEffects.Play(mainAudioSource, SoundClips.reloadSound);
        // The result can be ignored because the reserve was found to be above zero just before.
        LoadMagazine(ref _currentAmmo, ref _totalAmmo, _clipAmmo);
        _outOfAmmo = false;
        // The magazine is full but the reload plays: shots wait for it from now on.
        _isReloading = anim != null && anim.GetCurrentStateName(0) == GrenadeLauncherScriptQuorl.RELOAD;
    }

    /// <summary>
    /// Runs beside AutoReload with its own delay, so either may finish first. That is why both
    /// counts are tested: before the refill, 0 and 3 show the rocket because of the reserve; after
    /// a refill with the last one, 1 and 0 show it because of the magazine.
    /// </summary>
    private IEnumerator ShowProjectileDelay()
    {
        if (projectileRenderer != null) projectileRenderer.Enabled = false;
        yield return new WaitSeconds(showProjectileDelay);
        // An empty tube with an empty reserve has no rocket to show.
        if (projectileRenderer != null && (_currentAmmo > 0 || _totalAmmo > 0)) projectileRenderer.Enabled = true;
    }

    private IEnumerator MuzzleFlashLight() => WeaponEffects.FlashLight(muzzleFlashLight, lightDuration);
}
