/*
 * Runs a pistol whose empty state is worked out from the round count every frame. InitWeapon fills
 * the ammo and bullet numbers, Shoot spends a round and then creates the bullet and the case, and
 * Reload refills the magazine at once while the reload animation holds further shots back. Update
 * sets _outOfAmmo and the slide layer from _currentAmmo, and AnimationCheck sets _isReloading from
 * the animator. The slide's animator bool is raised in Update but lowered only by SliderBack,
 * which Reload schedules.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A pistol: it fires on every call while loaded, with no rate limit. When the magazine runs empty
/// the slide stays back (animation layer 1 at full weight) until the next reload.
/// </summary>
public sealed class HandgunScriptQuorl : WeaponScript
{
    /// <summary>
    /// Name of an animator bool, which must match the animator's parameter. Update raises it on an
    /// empty magazine and SliderBack lowers it.
    /// </summary>
    public const string OUT_OF_AMMO_SLIDER = "Out Of Ammo Slider";

    /// <summary>The layer that holds the slide back on an empty gun.</summary>
    public const int SLIDER_LAYER = 1;

    public Animator? anim;

    public bool scope2;
    public Picture? scope2Texture;
    public float scope2TextureSize = 0.01f;
    public float scope2AimFOV = 25f;

    public bool scope3;
    public Picture? scope3Texture;
    public float scope3TextureSize = 0.025f;
    public float scope3AimFOV = 20f;

    public bool ironSights;
    public bool alwaysShowIronSights;
    public float ironSightsAimFOV = 16f;

    public bool silencer;

    public HandgunAttachmentRenderers WeaponAttachmentRenderers = new();

    public Vector3 initialSwayPosition;

    /// <summary>Seconds after a reload before the slide-back bool is cleared.</summary>
    public float sliderBackTimer = 1.58f;
    /// <summary>
    /// True while a SliderBack call is pending. With the default 1.58 seconds, reloads at 0 and 1
    /// second share the one call at 1.58.
    /// </summary>
    public bool hasStartedSliderBack;

    public float showBulletInMagDelay = 0.6f;
    public MeshRenderer? bulletInMagRenderer;

    public float grenadeSpawnDelay = 0.35f;

    public bool randomMuzzleflash;
    private int minRandomValue = 1;
    public int maxRandomValue = 5;
#pragma warning disable CS0414 // drawn every frame as the other guns do; the pistol's shot does not look at it
    private int randomMuzzleflashValue;
#pragma warning restore CS0414

    public bool enableMuzzleflash = true;
    public ParticleEmitter? muzzleParticles;
    public bool enableSparks = true;
    public ParticleEmitter? sparkParticles;
    public int minSparkEmission = 1;
    public int maxSparkEmission = 7;

    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;

    public AudioSource? mainAudioSource;
    public AudioSource? shootAudioSource;

    public WeaponPrefabs Prefabs = new();
    public FirearmSpawnpoints Spawnpoints = new();
    public FirearmSoundClips SoundClips = new();

    private int _grenadesCount;
    private int _clipAmmo;
    private int _currentAmmo;
    private int _totalAmmo;
    private bool _outOfAmmo;
#pragma warning disable CS0414 // loaded from the record like every controller's numbers; the pistol has no rate limit and no automatic reload
    private float _fireRate;
    private bool _autoReload;
    private float _autoReloadDelay;
#pragma warning restore CS0414
    private bool _isReloading;
    private bool _weaponSway;
    private float _swayAmount = 0.02f;
    private float _maxSwayAmount = 0.06f;
    private float _swaySmoothValue = 4f;
    /// <summary>
    /// Stays at 400 for every bullet: InitWeapon takes the damage from the weapon record but no
    /// force.
    /// </summary>
    private float _bulletForce = 400f;
    private int _bulletDamage;
    private Template? _bulletPrefab;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WeaponEffects.SwitchLight(muzzleflashLight, false);

        var r = WeaponAttachmentRenderers;
        WeaponEffects.ApplyScope(scope2, scope2Texture, scope2TextureSize, r.scope2Renderer, r.scope2RenderMesh, r.scope2SpriteRenderer);
        WeaponEffects.ApplyScope(scope3, scope3Texture, scope3TextureSize, r.scope3Renderer, r.scope3RenderMesh, r.scope3SpriteRenderer);
        WeaponEffects.SetRenderer(r.ironSightsRenderer, ironSights);
        WeaponEffects.SetRenderer(r.silencerRenderer, silencer);
    }

    /// <summary>
    /// _currentAmmo is assigned last, by AnnounceLoaded, which needs the clip size, total and
    /// grenade count read before it.
    /// </summary>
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
        // The rest position for the sway in LateUpdate, taken once, before any sway is applied.
        initialSwayPosition = Transform.LocalPosition;
        WeaponEffects.PrepareSounds(shootAudioSource, mainAudioSource, SoundClips.shootSound);
    }

    protected override void Update()
    {
        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        AnimationCheck();
        // Recomputed each frame rather than latched, so a refill by Reload needs no extra signal.
        // The layer weight drops on the next Update, while the bool stays raised until SliderBack
        // runs.
        if (_currentAmmo != 0)
        {
            _outOfAmmo = false;
            anim?.SetLayerWeight(SLIDER_LAYER, 0f);
        }
        else
        {
            _outOfAmmo = true;
            if (anim != null)
            {
                anim.SetBool(OUT_OF_AMMO_SLIDER, true);
                anim.SetLayerWeight(SLIDER_LAYER, 1f);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

    /// <summary>
    /// Both reload variants count as reloading. A missing animator gives an empty name, which
    /// matches neither, so shots are not held back.
    /// </summary>
    public void AnimationCheck()
    {
        var state = anim?.GetCurrentStateName(0) ?? "";
        // The state names are shared with AutomaticGunScriptQuorl, so renaming them there changes
        // what this pistol's animator must provide.
        _isReloading = state == AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO || state == AutomaticGunScriptQuorl.RELOAD_AMMO_LEFT;
    }

    public override void Shoot()
    {
        // The empty flag is refreshed once a frame; a second call in the frame that emptied the
        // magazine must not take a round that is not there.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;

        // The silencer changes two things here: the fourth argument becomes false and the silenced
        // clip replaces the normal one. The two nulls leave out a projectile, because the bullet
        // is created just below.
        FireWithDoubleFlash(ref _currentAmmo, _totalAmmo, anim, !silencer, null, null,
            shootAudioSource, silencer ? SoundClips.silencerShootSound : SoundClips.shootSound, enableSparks, Gear);

        // Passes the record's damage along with the bullet, since BulletScript otherwise keeps its
        // own default of 50.
        WeaponEffects.FireBullet(_bulletPrefab, Spawnpoints.bulletSpawnPoint, _bulletDamage, _bulletForce);
        WeaponEffects.Create(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    public override void Reload()
    {
        // With nothing left in _totalAmmo the call ends here, so no animation or sound plays and
        // the slide stays as it is.
        if (_totalAmmo <= 0) return;
        // Must run before _outOfAmmo is cleared below, because the flag tells this call whether
        // the magazine was empty or still held rounds.
        PlayMagazineReload(_outOfAmmo, anim, mainAudioSource, SoundClips, bulletInMagRenderer, showBulletInMagDelay);
        // The rounds are in the magazine immediately, not at the end of the animation; only
        // _isReloading keeps them from being fired early.
        LoadMagazine(ref _currentAmmo, ref _totalAmmo, _clipAmmo);
        _outOfAmmo = false;
        // The reload holds shots back from now, not only from the next frame's check.
        AnimationCheck();

        if (!hasStartedSliderBack)
        {
            hasStartedSliderBack = true;
            this.StartTimedCall(sliderBackTimer, this, static h => h.SliderBack());
        }
    }

    /// <summary>
    /// Draws on the grenade stock alone; the pistol's rounds are not passed in, and
    /// grenadeSpawnDelay sets the wait.
    /// </summary>
    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    /// <summary>
    /// If the magazine has been emptied again before this runs, the next Update raises the bool and
    /// the layer weight once more, so the slide returns to its held position.
    /// </summary>
    private void SliderBack()
    {
        if (anim != null)
        {
            anim.SetBool(OUT_OF_AMMO_SLIDER, false);
            anim.SetLayerWeight(SLIDER_LAYER, 0f);
        }
        // Cleared outside the null check, so a pistol without an animator can still schedule the
        // call on its next reload.
        hasStartedSliderBack = false;
    }

    /// <summary>
    /// Collects the effect fields at the moment of the shot, so each shot uses their current
    /// values.
    /// </summary>
    private MuzzleGear Gear => new(muzzleParticles, sparkParticles, minSparkEmission, maxSparkEmission, muzzleflashLight, lightDuration);
}
