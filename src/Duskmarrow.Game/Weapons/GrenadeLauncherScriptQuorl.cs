/*
 * Runs a launcher whose magazine refills on a timer instead of on the player's command. InitWeapon
 * loads the ammo numbers and must come before the first Update, since a round count of zero there
 * already schedules a reload. Shoot passes the count by reference to the base class to fire a
 * projectile; Update notices an empty magazine, raises _outOfAmmo and schedules AutoReload, which
 * passes the counts and flags by reference to the base class. Update also reads the animator's
 * state into _isReloading, which Shoot obeys together with _outOfAmmo.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// Fires an explosive projectile of its own template on every call while loaded, and reloads by itself
/// a moment after the magazine runs empty; the reload button does nothing here.
/// </summary>
public sealed class GrenadeLauncherScriptQuorl : WeaponScript
{
    /// <summary>
    /// Compared with the state name on animation layer 0; if the animator names its state
    /// differently, _isReloading stays false in Update and the animation no longer holds shots
    /// back.
    /// </summary>
    public const string RELOAD = "Reload";

    public Animator? anim;

    public bool scope1;
    public Picture? scope1Texture;
    public float scope1TextureSize = 0.0045f;
    public float scope1AimFOV = 10f;

    public bool scope2;
    public Picture? scope2Texture;
    public float scope2TextureSize = 0.01f;
    public float scope2AimFOV = 25f;

    public bool scope3;
    public Picture? scope3Texture;
    public float scope3TextureSize = 0.006f;
    public float scope3AimFOV = 20f;

    public bool scope4;
    public Picture? scope4Texture;
    public float scope4TextureSize = 0.0025f;
    public float scope4AimFOV = 12f;

    public bool ironSights;
    public bool alwaysShowIronSights;
    public float ironSightsAimFOV = 16f;

    public ScopeAttachmentRenderers WeaponAttachmentRenderers = new();

    public Vector3 initialSwayPosition;

    public float grenadeSpawnDelay = 0.35f;

    public bool randomMuzzleflash;
    private int minRandomValue = 1;
    /// <summary>
    /// Exclusive upper bound, as with the array picks made through Rng.Range elsewhere: 1 and 5
    /// draw 1 to 4.
    /// </summary>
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
    /// Doubles as a latch: while it is true, Update schedules no further reload and Shoot refuses.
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

        // Only reports the combination; the calls below still apply each scope slot by its own
        // flag.
        if (ironSights && (scope1 || scope2 || scope3 || scope4)) Log.Info(AutomaticGunScriptQuorl.ONLY_ONE_SCOPE);

        var r = WeaponAttachmentRenderers;
        WeaponEffects.ApplyScope(scope1, scope1Texture, scope1TextureSize, r.scope1Renderer, r.scope1RenderMesh, r.scope1SpriteRenderer);
        WeaponEffects.ApplyScope(scope2, scope2Texture, scope2TextureSize, r.scope2Renderer, r.scope2RenderMesh, r.scope2SpriteRenderer);
        WeaponEffects.ApplyScope(scope3, scope3Texture, scope3TextureSize, r.scope3Renderer, r.scope3RenderMesh, r.scope3SpriteRenderer);
        WeaponEffects.ApplyScope(scope4, scope4Texture, scope4TextureSize, r.scope4Renderer, r.scope4RenderMesh, r.scope4SpriteRenderer);
        // Either flag shows the sights, so alwaysShowIronSights keeps them visible beside a scope.
        WeaponEffects.SetRenderer(r.ironSightsRenderer, ironSights || alwaysShowIronSights);
    }

    /// <summary>
    /// The order matters: AnnounceLoaded assigns _currentAmmo and takes the clip size, total and
    /// grenade count, so these must be filled first.
    /// </summary>
    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
        _grenadesCount = grenadesCount;
        ReadAmmo(weapon, out _clipAmmo, out _totalAmmo, out _fireRate, out _autoReload, out _autoReloadDelay);
        _bulletPrefab = weapon.bulletPrefab;
        ReadSway(weapon, out _weaponSway, out _swayAmount, out _maxSwayAmount, out _swaySmoothValue);
        AnnounceLoaded(out _currentAmmo, _clipAmmo, _totalAmmo, _grenadesCount);
    }

    protected override void Start()
    {
        // LateUpdate sways around this position, so a move of the transform before Start shifts
        // the centre of the sway.
        initialSwayPosition = Transform.LocalPosition;
        WeaponEffects.PrepareSounds(shootAudioSource, mainAudioSource, SoundClips.shootSound);
    }

    protected override void Update()
    {
        var r = WeaponAttachmentRenderers;
        WeaponEffects.ResetScopeAim(anim, ironSights, scope1, r.scope1SpriteRenderer, scope2, r.scope2SpriteRenderer,
            scope3, r.scope3SpriteRenderer, scope4, r.scope4SpriteRenderer);

        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        // Without an animator the name is empty and never matches, so the gun counts as not
        // reloading. This overwrites the flag every frame, including a value left by AutoReload.
        _isReloading = (anim?.GetCurrentStateName(0) ?? "") == RELOAD;
        // Raising the flag first gives one timed call per empty magazine: at 0 rounds this frame
        // schedules it, and later frames skip the block until the flag is false again.
        if (_currentAmmo <= 0 && !_outOfAmmo)
        {
            _outOfAmmo = true;
            // The launcher is passed as the argument to a static lambda, so the call captures
            // nothing and allocates no closure.
            this.StartTimedCall(_autoReloadDelay, this, static l => l.AutoReload());
        }
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

    public override void Shoot()
    {
        // The count is tested beside the flag because _outOfAmmo is raised only in Update; a
        // second call in the frame that fired the last round is stopped by the count alone.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;

        // The projectile and its spawn point go into the call itself, whereas the pistol passes
        // null for both and fires its bullet separately. The true stands where the pistol passes
        // !silencer.
        FireWithDoubleFlash(ref _currentAmmo, _totalAmmo, anim, true, Prefabs.projectilePrefab, Spawnpoints.bulletSpawnPoint,
            shootAudioSource, SoundClips.shootSound, enableSparks, Gear);
    }

    /// <summary>The launcher reloads by itself; the button has no effect.</summary>
    public override void Reload()
    {
    }

    /// <summary>
    /// Grenades have their own stock: only _grenadesCount goes in by reference, so a throw leaves
    /// the magazine and _totalAmmo alone.
    /// </summary>
    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    /// <summary>
    /// Runs from Update's timed call. _outOfAmmo must come back false from here, because nothing
    /// else in this class lowers it and both firing and the next automatic reload depend on that.
    /// </summary>
    private void AutoReload()
    {
        AutoReloadNow(ref _currentAmmo, ref _totalAmmo, _clipAmmo, ref _outOfAmmo, ref _isReloading, anim, mainAudioSource, SoundClips.reloadSound);
    }

    /// <summary>
    /// Built anew on each read, so changes to the light, particles or spark counts take effect with
    /// the next shot.
    /// </summary>
    private MuzzleGear Gear => new(muzzleParticles, sparkParticles, minSparkEmission, maxSparkEmission, muzzleFlashLight, lightDuration);
}
