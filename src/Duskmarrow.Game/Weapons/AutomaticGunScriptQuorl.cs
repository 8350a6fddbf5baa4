/*
 * Runs a magazine-fed gun from the numbers InitWeapon copies out of the weapon record. Until
 * InitWeapon has run, the magazine and reserve are zero and both Shoot and Reload return at once.
 * Update refreshes two flags every frame, magazine empty and reload animation playing, and Shoot
 * checks them before it takes a round and sets off sound, flash, bullet and case. Reload moves
 * rounds from the reserve and updates both flags itself, so they hold before the next Update.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A magazine-fed automatic gun with a fire-rate limit. It shows the attachments chosen for its template,
/// sways with the look input, fires bullets with sound, muzzle flash, sparks and an ejected case, and
/// reloads with an animation that holds further shots back until it ends.
/// </summary>
public sealed class AutomaticGunScriptQuorl : WeaponScript
{
    public const string FIRE = "Fire";
    /// <summary>
    /// AnimationCheck compares the animator's state name with this and the next constant; a state
    /// named differently would not hold shots back.
    /// </summary>
    public const string RELOAD_OUT_OF_AMMO = "Reload Out Of Ammo";
    public const string RELOAD_AMMO_LEFT = "Reload Ammo Left";
    public const string AIM = "Aim";
    public const string ONLY_ONE_SCOPE = "Only use one scope attachment, animations won't work properly if several scope attachments are being used";

    /// <summary>Game time is single precision at its source: a shot one interval after the last must compare as equal.</summary>
    internal const double FIRE_RATE_TOLERANCE = 1e-5;

    public Animator? anim;

    /// <summary>
    /// The scope and iron sight flags are read in Awake and Start only, so setting one later
    /// changes nothing on the gun. The silencer flag is also read at each shot.
    /// </summary>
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

    public bool silencer;

    public AttachmentRenderers WeaponAttachmentRenderers = new();

    public Vector3 initialSwayPosition;

    /// <summary>Game time of the last shot.</summary>
    public double lastFired;

    public float showBulletInMagDelay = 0.6f;
    public MeshRenderer? bulletInMagRenderer;

    public float grenadeSpawnDelay = 0.35f;

    public bool randomMuzzleflash;
    private int minRandomValue = 1;
    public int maxRandomValue = 5;
    /// <summary>
    /// Drawn once a frame in Update, not per shot; stays 0 as long as randomMuzzleflash has never
    /// been on.
    /// </summary>
    private int randomMuzzleflashValue;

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
    /// <summary>
    /// A snapshot of _currentAmmo == 0 from the last Update, which Reload clears early. It can lag
    /// behind the count within a frame.
    /// </summary>
    private bool _outOfAmmo;
    private float _fireRate;
#pragma warning disable CS0414 // loaded from the record like every controller's numbers; this gun never reloads by itself
    private bool _autoReload;
    private float _autoReloadDelay;
#pragma warning restore CS0414
    private bool _isReloading;
    private bool _weaponSway;
    /// <summary>
    /// This and the next two starting values last only until InitWeapon, where ReadSway overwrites
    /// them.
    /// </summary>
    private float _swayAmount = 0.02f;
    private float _maxSwayAmount = 0.06f;
    private float _swaySmoothValue = 4f;
    /// <summary>
    /// Not read from the weapon record, unlike the damage: each bullet is fired with 400.
    /// </summary>
    private float _bulletForce = 400f;
    private int _bulletDamage;
    private Template? _bulletPrefab;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WeaponEffects.SwitchLight(muzzleflashLight, false);

        // Only logs; the attachments below are applied all the same.
        if (ironSights && (scope1 || scope2 || scope3 || scope4)) Log.Info(ONLY_ONE_SCOPE);

        var r = WeaponAttachmentRenderers;
        WeaponEffects.ApplyScope(scope1, scope1Texture, scope1TextureSize, r.scope1Renderer, r.scope1RenderMesh, r.scope1SpriteRenderer);
        WeaponEffects.ApplyScope(scope2, scope2Texture, scope2TextureSize, r.scope2Renderer, r.scope2RenderMesh, r.scope2SpriteRenderer);
        WeaponEffects.ApplyScope(scope3, scope3Texture, scope3TextureSize, r.scope3Renderer, r.scope3RenderMesh, r.scope3SpriteRenderer);
        WeaponEffects.ApplyScope(scope4, scope4Texture, scope4TextureSize, r.scope4Renderer, r.scope4RenderMesh, r.scope4SpriteRenderer);

        // With a scope chosen and alwaysShowIronSights set, the sights show beside the scope, and
        // no message is logged unless ironSights is set too.
        WeaponEffects.SetRenderer(r.ironSightsRenderer, ironSights || alwaysShowIronSights);
        WeaponEffects.SetRenderer(r.silencerRenderer, silencer);
    }

    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
        _grenadesCount = grenadesCount;
        ReadAmmo(weapon, out _clipAmmo, out _totalAmmo, out _fireRate, out _autoReload, out _autoReloadDelay);
        _bulletPrefab = weapon.bulletPrefab;
        _bulletDamage = weapon.bulletDamage;
        ReadSway(weapon, out _weaponSway, out _swayAmount, out _maxSwayAmount, out _swaySmoothValue);
        // Has to come after ReadAmmo, since it takes the magazine size and reserve read there and
        // sets _currentAmmo.
        AnnounceLoaded(out _currentAmmo, _clipAmmo, _totalAmmo, _grenadesCount);
    }

    protected override void Start()
    {
        // The rest position LateUpdate passes to Sway. Captured after a sway had moved the gun, it
        // would make the shifted place the new rest.
        initialSwayPosition = Transform.LocalPosition;
        WeaponEffects.PrepareSounds(shootAudioSource, mainAudioSource, SoundClips.shootSound);

        var r = WeaponAttachmentRenderers;
        WeaponEffects.ResetScopeAim(anim, ironSights, scope1, r.scope1SpriteRenderer, scope2, r.scope2SpriteRenderer,
            scope3, r.scope3SpriteRenderer, scope4, r.scope4SpriteRenderer);
    }

    protected override void Update()
    {
        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        AnimationCheck();
        _outOfAmmo = _currentAmmo == 0;
    }

    protected override void LateUpdate()
    {
        if (_weaponSway) WeaponEffects.Sway(Transform, initialSwayPosition, _swayAmount, _maxSwayAmount, _swaySmoothValue);
    }

    /// <summary>A reload animation on the base layer holds shots back.</summary>
    public void AnimationCheck()
    {
        // Without an animator the name is empty and matches neither reload state, so such a gun is
        // never held back by a reload.
        var state = anim?.GetCurrentStateName(0) ?? "";
        _isReloading = state == RELOAD_OUT_OF_AMMO || state == RELOAD_AMMO_LEFT;
    }

    public override void Shoot()
    {
        // The empty flag is refreshed once a frame; a second call in the frame that emptied the
        // magazine must not take a round that is not there.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;
        // Takes the round and the shot time by reference. When it refuses, the method ends before
        // any sound, flash or bullet.
        if (!TakeTimedRound(ref lastFired, _fireRate, ref _currentAmmo, _totalAmmo)) return;

        // The silenced sound needs the renderer as well as the flag; with the flag alone the
        // ordinary shot sound plays.
        bool silenced = silencer && WeaponAttachmentRenderers.silencerRenderer != null;
        WeaponEffects.Play(shootAudioSource, silenced ? SoundClips.silencerShootSound : SoundClips.shootSound);
        anim?.Play(FIRE, 0, 0f);

        // The silencer turns off the muzzle flash, while sparks follow enableSparks alone.
        ShotFlash(randomMuzzleflash, randomMuzzleflashValue, enableSparks, enableMuzzleflash && !silencer, Gear);

        WeaponEffects.FireBullet(_bulletPrefab, Spawnpoints.bulletSpawnPoint, _bulletDamage, _bulletForce);
        WeaponEffects.Create(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    public override void Reload()
    {
        // An empty reserve has nothing to load: no animation, no sound, no announcement.
        if (_totalAmmo <= 0) return;
        // Must run before the two lines below: it is given _outOfAmmo as it stood for the old
        // magazine, and clearing the flag first would report rounds left every time.
        PlayMagazineReload(_outOfAmmo, anim, mainAudioSource, SoundClips, bulletInMagRenderer, showBulletInMagDelay);
        // The rounds change hands as the animation starts, not when it ends; only _isReloading
        // keeps them from being fired meanwhile.
        LoadMagazine(ref _currentAmmo, ref _totalAmmo, _clipAmmo);
        // Otherwise Shoot would go on refusing until the next Update, even with a full magazine.
        _outOfAmmo = false;
        // The reload holds shots back from now, not only from the next frame's check.
        AnimationCheck();
    }

    /// <summary>
    /// The count goes by reference so that the helper can change it; neither the magazine nor a
    /// running reload is checked here.
    /// </summary>
    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    /// <summary>
    /// Built anew at each read, so changes to the emitters, light or spark counts take effect with
    /// the next shot.
    /// </summary>
    private MuzzleGear Gear => new(muzzleParticles, sparkParticles, minSparkEmission, maxSparkEmission, muzzleflashLight, lightDuration);
}
