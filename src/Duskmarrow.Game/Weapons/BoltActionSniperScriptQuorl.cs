using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Rendering;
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
    public float fovSpeed = 15f;
    public float defaultFov = 40f;
    public float aimFOV;

    public bool silencer;
    public SilencerAttachmentRenderers WeaponAttachmentRenderers = new();

    public Vector3 initialSwayPosition;

    /// <summary>Game time of the last shot.</summary>
    public double lastFired;

    private bool isAiming;

    public float grenadeSpawnDelay = 0.35f;

    public Material? scopeRenderMaterial;
    public Color fadeColor = new(0f, 0f, 0f, 0.85f);
    public Color defaultColor = new(1f, 1f, 1f, 0.35f);

    public bool randomMuzzleflash;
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
    private float _bulletForce = 400f;
    private int _bulletDamage;
    private Template? _bulletPrefab;

    /// <summary>True while "Fire2" holds the aim.</summary>
    public bool IsAiming => isAiming;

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
        ReadAmmo(weapon, out _clipAmmo, out _totalAmmo, out _fireRate, out _autoReload, out _autoReloadDelay);
        _bulletPrefab = weapon.bulletPrefab;
        _bulletDamage = weapon.bulletDamage;
        ReadSway(weapon, out _weaponSway, out _swayAmount, out _maxSwayAmount, out _swaySmoothValue);
        AnnounceLoaded(out _currentAmmo, _clipAmmo, _totalAmmo, _grenadesCount);
    }

    protected override void Start()
    {
        initialSwayPosition = Transform.LocalPosition;
        WeaponEffects.PrepareSounds(shootAudioSource, mainAudioSource, SoundClips.shootSound);
    }

    protected override void Update()
    {
        bool aimHeld = GameInput.GetButton(SniperScriptQuorl.FIRE2) && !_isReloading;
        isAiming = WeaponEffects.AimStep(aimHeld, gunCamera, aimFOV, defaultFov, fovSpeed, scopeRenderMaterial, defaultColor, fadeColor,
            anim, mainAudioSource, SoundClips.aimSound, ref soundHasPlayed);

        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        AnimationCheck();
        _outOfAmmo = _currentAmmo == 0;
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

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
        if (!TakeTimedRound(ref lastFired, _fireRate, ref _currentAmmo, _totalAmmo)) return;

        WeaponEffects.Play(shootAudioSource, silencer ? SoundClips.silencerShootSound : SoundClips.shootSound);

        // The silencer muffles the sound only: every flash below still shows.
        RifleShotEffects(isAiming, anim, randomMuzzleflash, randomMuzzleflashValue, enableSparks,
            enableMuzzleFlash, true, Gear);

        WeaponEffects.FireBullet(_bulletPrefab, Spawnpoints.bulletSpawnPoint, _bulletDamage, _bulletForce);
        WeaponEffects.CreateAfter(this, Spawnpoints.casingDelayTimer, Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    public override void Reload()
    {
        if (_totalAmmo <= 0) return;
        anim?.Play(PumpShotgunScriptQuorl.RELOAD_OPEN, 0, 0f);
        LoadMagazine(ref _currentAmmo, ref _totalAmmo, _clipAmmo);
        _outOfAmmo = false;
        // The reload holds shots back from now, not only from the next frame's check.
        AnimationCheck();
    }

    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    private MuzzleGear Gear => new(muzzleParticles, sparkParticles, minSparkEmission, maxSparkEmission, muzzleFlashLight, lightDuration);
}
