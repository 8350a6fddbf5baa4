/*
 * Runs a bolt-action rifle from two sides: Update refreshes the per-frame state (aim, flash draw,
 * reloading and empty flags), and Shoot, Reload and ThrowGranade act on it when called. InitWeapon
 * must load the record first, since the magazine starts at zero and Shoot refuses to fire from an
 * empty one. A shot passes the ammunition, reload and rate checks, takes a round, plays its
 * effects, sends the bullet and leaves the case to a routine. Reload moves the rounds at once, and
 * the animator's current state then decides how long shots stay blocked.
 */
using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Mathematics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;
using Color = Duskmarrow.Engine.Graphics.Color;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A bolt-action rifle that zooms while "Fire2" is held; the case leaves when the bolt is worked, a
/// moment after the shot, and reloading is an open, insert, close sequence.
/// </summary>
public sealed class BoltActionSniperScriptQuorl : WeaponScript
{
    public Animator? anim;

    /// <summary>
    /// The camera whose field of view the aim narrows. Left empty, the main camera is taken, so that the
    /// aim zooms the world, and its own field of view becomes the one to return to.
    /// </summary>
    public Camera? gunCamera;
    /// <summary>
    /// Multiplied by the frame time, this is the share of the remaining field of view covered per
    /// frame: at 15 and a 0.02 s frame, 0.3, so from 40 towards 20 the first step gives 34 and the
    /// next 29.8.
    /// </summary>
    public float fovSpeed = 15f;
    public float defaultFov = 40f;
    /// <summary>
    /// The field of view approached while aiming; unlike defaultFov it is not taken from the main
    /// camera.
    /// </summary>
    public float aimFOV;

    /// <summary>
    /// Awake reads this once for the attachment's renderer, while Shoot reads it on every shot for
    /// the sound, so a change during play alters the sound alone.
    /// </summary>
    public bool silencer;
    public SilencerAttachmentRenderers WeaponAttachmentRenderers = new();

    public Vector3 initialSwayPosition;

    /// <summary>Game time of the last shot.</summary>
    public double lastFired;

    /// <summary>
    /// Written by Update and read by Shoot, so a shot uses the aim of the last Update, not the
    /// button at that moment.
    /// </summary>
    private bool isAiming;

    public float grenadeSpawnDelay = 0.35f;

    public Material? scopeRenderMaterial;
    public Color fadeColor = new(0f, 0f, 0f, 0.85f);
    public Color defaultColor = new(1f, 1f, 1f, 0.35f);

    public bool randomMuzzleflash;
    /// <summary>
    /// The lower bound is 1 because 1 is the draw that Shoot treats as a flash.
    /// </summary>
    private int minRandomValue = 1;
    public int maxRandomValue = 5;
    private int randomMuzzleflashValue;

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

    public WeaponPrefabs Prefabs = new();
    public BoltActionSpawnpoints Spawnpoints = new();
    public BoltActionSoundClips SoundClips = new();

    /// <summary>
    /// Keeps the aim sound to one play per aim: set when it plays, cleared on the first frame
    /// without aim.
    /// </summary>
    private bool soundHasPlayed;

    private int _grenadesCount;
    private int _clipAmmo;
    private int _currentAmmo;
    private int _totalAmmo;
    private bool _outOfAmmo;
    private float _fireRate;
#pragma warning disable CS0414 // loaded from the record like every controller's numbers; this rifle never reloads by itself
    private bool _autoReload;
    private float _autoReloadDelay;
#pragma warning restore CS0414
    private bool _isReloading;
    private bool _weaponSway;
    private float _swayAmount = 0.02f;
    private float _maxSwayAmount = 0.06f;
    private float _swaySmoothValue = 4f;
    /// <summary>
    /// InitWeapon does not load this from the record, so bullets are fired with 400 whatever the
    /// weapon's numbers are.
    /// </summary>
    private float _bulletForce = 400f;
    private int _bulletDamage;
    private Template? _bulletPrefab;

    /// <summary>True while "Fire2" holds the aim.</summary>
    public bool IsAiming => isAiming;

    /// <summary>
    /// The animator found on this component's object replaces whatever was assigned to anim before.
    /// </summary>
    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (gunCamera == null && Camera.Main is { } main)
        {
            gunCamera = main;
            defaultFov = main.FieldOfView;
        }
        WeaponEffects.SwitchLight(muzzleFlashLight, false);
        WeaponEffects.SetRenderer(WeaponAttachmentRenderers.silencerRenderer, silencer);
    }

    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
        _grenadesCount = grenadesCount;
        _clipAmmo = weapon.clipAmmos;
        _totalAmmo = weapon.totalAmmos;
        _bulletPrefab = weapon.bulletPrefab;
        _bulletDamage = weapon.bulletDamage;
        _weaponSway = weapon.weaponSway;
        _swayAmount = weapon.swayAmount;
        _maxSwayAmount = weapon.maxSwayAmount;
        _swaySmoothValue = weapon.swaySmoothValue;
        _fireRate = weapon.fireRate;
        _autoReload = weapon.autoReload;
        _autoReloadDelay = weapon.autoReloadDelay;
        // The first magazine is not deducted from the reserve: a record with 5 in the clip and 20
        // in total gives 25 rounds to fire.
        _currentAmmo = _clipAmmo;
        // The announcements come after the assignments, so listeners receive the new weapon's
        // counts.
        OnAmmoChanged(_currentAmmo, _totalAmmo);
        GrenadeThrown(_grenadesCount);
    }

    protected override void Start()
    {
        // The resting place that LateUpdate hands to Sway; recorded once, so the sway's own
        // movement does not shift it.
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource != null) shootAudioSource.clip = SoundClips.shootSound;
        // The volume is read once here; a setting changed later does not reach these two sources
        // through this class.
        float volume = WeaponEffects.SoundVolume();
        WeaponEffects.SetVolume(shootAudioSource, volume);
        WeaponEffects.SetVolume(mainAudioSource, volume);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Reloading ends the aim even while the button is held; the aim, with its sound, returns
        // once the reload states are over.
        if (GameInput.GetButton(SniperScriptQuorl.FIRE2) && !_isReloading)
        {
            if (gunCamera != null) gunCamera.FieldOfView = VectorMath.Lerp(gunCamera.FieldOfView, aimFOV, fovSpeed * dt);
            if (scopeRenderMaterial != null) scopeRenderMaterial.BaseColor = defaultColor;
            isAiming = true;
            anim?.SetBool(AutomaticGunScriptQuorl.AIM, true);
            if (!soundHasPlayed)
            {
                WeaponEffects.Play(mainAudioSource, SoundClips.aimSound);
                soundHasPlayed = true;
            }
        }
        else
        {
            if (gunCamera != null) gunCamera.FieldOfView = VectorMath.Lerp(gunCamera.FieldOfView, defaultFov, fovSpeed * dt);
            if (scopeRenderMaterial != null) scopeRenderMaterial.BaseColor = fadeColor;
            isAiming = false;
            anim?.SetBool(AutomaticGunScriptQuorl.AIM, false);
            soundHasPlayed = false;
        }

        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        AnimationCheck();
        // Recomputed from the count every frame, so it needs no clearing elsewhere to be right by
        // the next frame.
        _outOfAmmo = _currentAmmo == 0;
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

    /// <summary>
    /// Reloading lasts as long as layer 0 is in one of the three reload states. Without an animator
    /// the name is empty and matches none, so the rifle then counts as not reloading.
    /// </summary>
    public void AnimationCheck()
    {
        var state = anim?.GetCurrentStateName(0) ?? "";
        _isReloading = state == PumpShotgunScriptQuorl.RELOAD_OPEN || state == PumpShotgunScriptQuorl.INSERT_SHELL || state == PumpShotgunScriptQuorl.RELOAD_CLOSE;
    }

    public override void Shoot()
    {
        // The empty flag is refreshed once a frame; a second call in the frame that emptied the
        // magazine must not take a round that is not there.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;
        // At a rate of 2 the gap must exceed 0.5 s plus the tolerance. A rate of zero makes the
        // interval infinite, so no shot passes.
        if (Time.NowPrecise - lastFired <= 1.0 / _fireRate + AutomaticGunScriptQuorl.FIRE_RATE_TOLERANCE) return;

        lastFired = Time.NowPrecise;
        _currentAmmo -= 1;
        OnAmmoChanged(_currentAmmo, _totalAmmo);

        WeaponEffects.Play(shootAudioSource, silencer ? SoundClips.silencerShootSound : SoundClips.shootSound);

        // The silencer muffles the sound only: every flash below still shows.
        if (isAiming)
        {
            anim?.Play(SniperScriptQuorl.AIM_FIRE, 0, 0f);
            // Aimed, the particles show without the light, and enableMuzzleFlash is not consulted.
            if (!randomMuzzleflash) WeaponEffects.Emit(muzzleParticles, 1);
        }
        else
        {
            anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);
            if (!randomMuzzleflash) MuzzleFlash();
        }
        // The number was drawn in Update, so it belongs to the frame and not to the shot. The
        // chosen frame flashes for aimed and hip shots alike.
        if (randomMuzzleflash && randomMuzzleflashValue == 1)
        {
            if (enableSparks) WeaponEffects.Emit(sparkParticles, Rng.Range(minSparkEmission, maxSparkEmission));
            MuzzleFlash();
        }

        WeaponEffects.FireBullet(_bulletPrefab, Spawnpoints.bulletSpawnPoint, _bulletDamage, _bulletForce);
        StartRoutine(CasingDelay());
    }

    public override void Reload()
    {
        // Checked before the animation so that an empty reserve does not start a reload that loads
        // nothing.
        if (_totalAmmo <= 0) return;
        anim?.Play(PumpShotgunScriptQuorl.RELOAD_OPEN, 0, 0f);
        // Loads what fits and what the reserve holds: with a clip of 5, 1 round left and 3 in
        // reserve, the counts become 4 and 0.
        LoadMagazine(ref _currentAmmo, ref _totalAmmo, _clipAmmo);
        _outOfAmmo = false;
        // The reload holds shots back from now, not only from the next frame's check.
        AnimationCheck();
    }

    /// <summary>
    /// The count drops at the call but the grenade appears after the delay; with none left nothing
    /// happens, and the false that reports it is dropped here.
    /// </summary>
    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    private void MuzzleFlash()
    {
        if (!enableMuzzleFlash) return;
        WeaponEffects.Emit(muzzleParticles, 1);
        StartRoutine(MuzzleFlashLight());
    }

    private IEnumerator MuzzleFlashLight() => WeaponEffects.FlashLight(muzzleFlashLight, lightDuration);

    /// <summary>
    /// The template and spawn point are read after the wait, so the case uses the spawn point as it
    /// is when the bolt is worked, not at the shot.
    /// </summary>
    private IEnumerator CasingDelay()
    {
        yield return new WaitSeconds(Spawnpoints.casingDelayTimer);
        WeaponEffects.Create(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }
}
