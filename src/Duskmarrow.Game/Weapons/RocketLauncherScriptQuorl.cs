/*
 * Runs a launcher's cycle of firing, emptying and refilling. Shoot passes the round count by ref
 * to FireWithDoubleFlash; Update notices an empty magazine, raises _outOfAmmo once and starts two
 * independent timers, one for the reload and one for the visible rocket. _outOfAmmo and
 * _isReloading link Update, Shoot and the delayed AutoReload, and either one holds shots back.
 * InitWeapon has to supply the numbers before the first Update, which would otherwise find zero
 * rounds and start the empty cycle.
 */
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
    /// Works as a latch: Update raises it when the magazine runs empty, and AutoReload passes it by
    /// ref to AutoReloadNow along with the counts.
    /// </summary>
    private bool _outOfAmmo;
#pragma warning disable CS0414 // loaded from the record like every controller's numbers; launchers neither limit their rate nor fire bullets
    private float _fireRate;
    private bool _autoReload;
#pragma warning restore CS0414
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
        WeaponEffects.SwitchLight(muzzleFlashLight, false);
    }

    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
        _grenadesCount = grenadesCount;
        ReadAmmo(weapon, out _clipAmmo, out _totalAmmo, out _fireRate, out _autoReload, out _autoReloadDelay);
        _bulletPrefab = weapon.bulletPrefab;
        ReadSway(weapon, out _weaponSway, out _swayAmount, out _maxSwayAmount, out _swaySmoothValue);
        // Needs the clip size, reserve and grenade count from the lines above, and fills
        // _currentAmmo through its out argument.
        AnnounceLoaded(out _currentAmmo, _clipAmmo, _totalAmmo, _grenadesCount);
    }

    protected override void Start()
    {
        // The fixed origin for Sway, so it is read once, before LateUpdate moves the weapon.
        initialSwayPosition = Transform.LocalPosition;
        WeaponEffects.PrepareSounds(shootAudioSource, mainAudioSource, SoundClips.shootSound);
    }

    protected override void Update()
    {
        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        // Overwritten every frame from the animator, so a value set during AutoReload lasts only
        // until this line runs again. Without an animator it is false.
        _isReloading = (anim?.GetCurrentStateName(0) ?? "") == GrenadeLauncherScriptQuorl.RELOAD;
        // The flag lets this block run once per emptying; without it each empty frame would start
        // another pair of timers.
        if (_currentAmmo <= 0 && !_outOfAmmo)
        {
            _outOfAmmo = true;
            this.StartTimedCall(_autoReloadDelay, this, static l => l.AutoReload());
            // The last step hides the rocket at the start of the wait, and ShowProjectile runs
            // when the delay ends. This timer does not wait for the reload, so the two delays
            // decide which comes first.
            this.StartTimedCall(showProjectileDelay, this, static l => l.ShowProjectile(), static l => WeaponEffects.SetRenderer(l.projectileRenderer, false));
        }
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

    public override void Shoot()
    {
        // The count is checked as well as the flag because Update raises the flag only on its next
        // run after the last round has gone.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;

        FireWithDoubleFlash(ref _currentAmmo, _totalAmmo, anim, true, Prefabs.projectilePrefab, Spawnpoints.bulletSpawnPoint,
            shootAudioSource, SoundClips.shootSound, enableSparks, Gear);
    }

    /// <summary>The launcher reloads by itself; the button has no effect.</summary>
    public override void Reload()
    {
    }

    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    private void AutoReload()
    {
        // Runs _autoReloadDelay seconds after the magazine was found empty and works on the counts
        // as they stand then, since they are passed by ref from the fields.
        AutoReloadNow(ref _currentAmmo, ref _totalAmmo, _clipAmmo, ref _outOfAmmo, ref _isReloading, anim, mainAudioSource, SoundClips.reloadSound);
    }

    /// <summary>
    /// Rounds in the reserve count too, because the delay may end before the reload: 0 loaded with
    /// 3 in reserve shows the rocket, 0 and 0 leaves it hidden.
    /// </summary>
    private void ShowProjectile()
    {
        // An empty tube with an empty reserve has no rocket to show.
        if (projectileRenderer != null && (_currentAmmo > 0 || _totalAmmo > 0)) projectileRenderer.Enabled = true;
    }

    private MuzzleGear Gear => new(muzzleParticles, sparkParticles, minSparkEmission, maxSparkEmission, muzzleFlashLight, lightDuration);
}
