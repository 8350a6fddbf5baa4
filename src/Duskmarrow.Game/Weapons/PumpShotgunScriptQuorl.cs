/*
 * Drives a shotgun from three sides: InitWeapon fills the ammunition, damage and sway numbers from
 * a weapon record, the engine's callbacks keep the state fresh, and Shoot, Reload and ThrowGranade
 * act on it. Update asks the animator whether a reload is running and refreshes the empty flag,
 * and Shoot refuses to fire while either holds. A shot that passes goes on through sound,
 * animation, flash, pellets and a delayed case, using WeaponEffects and helpers inherited from
 * WeaponScript. Until InitWeapon has run the magazine counts as empty, so Shoot does nothing.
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
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A pump-action shotgun: every shot takes one round and sends one pellet from each bullet spawn point;
/// the spent shell leaves a moment later, and reloading is an open, insert, close sequence.
/// </summary>
public sealed class PumpShotgunScriptQuorl : WeaponScript
{
    /// <summary>
    /// These three names are compared letter for letter with the animator's current state, so they
    /// must match its states exactly or AnimationCheck will not see the reload.
    /// </summary>
    public const string RELOAD_OPEN = "Reload Open";
    public const string INSERT_SHELL = "Inser Shell";
    public const string RELOAD_CLOSE = "Reload Close";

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

    /// <summary>Game time of the last shot.</summary>
    public double lastFired;

    public float grenadeSpawnDelay = 0.35f;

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
    public ShotgunSpawnpoints Spawnpoints = new();
    public ShotgunSoundClips SoundClips = new();

    private int _grenadesCount;
    private int _clipAmmo;
    private int _currentAmmo;
    private int _totalAmmo;
    private bool _outOfAmmo;
    private float _fireRate;
#pragma warning disable CS0414 // loaded from the record like every controller's numbers; the shotgun never reloads by itself
    private bool _autoReload;
    private float _autoReloadDelay;
#pragma warning restore CS0414
    /// <summary>
    /// Derived from the animator's state by AnimationCheck; a value written elsewhere would last
    /// only until the next Update.
    /// </summary>
    private bool _isReloading;
    private bool _weaponSway;
    private float _swayAmount = 0.02f;
    private float _maxSwayAmount = 0.06f;
    private float _swaySmoothValue = 4f;
    private float _bulletForce = 400f;
    private int _bulletDamage;
    /// <summary>
    /// Null until InitWeapon, and FireBullet creates nothing for a null template.
    /// </summary>
    private Template? _bulletPrefab;

    protected override void Awake()
    {
        // Replaces any animator assigned to the field beforehand with the one found on this
        // object.
        anim = GetComponent<Animator>();
        WeaponEffects.SwitchLight(muzzleFlashLight, false);

        // This only logs: the scopes and the iron sights are still applied below as their flags
        // say.
        if (ironSights && (scope1 || scope2 || scope3 || scope4)) Log.Info(AutomaticGunScriptQuorl.ONLY_ONE_SCOPE);

        var r = WeaponAttachmentRenderers;
        // Each slot is handled independently, so several scopes can show together. A slot without
        // a body renderer is skipped whole, its lens and reticle left as they were.
        WeaponEffects.ApplyScope(scope1, scope1Texture, scope1TextureSize, r.scope1Renderer, r.scope1RenderMesh, r.scope1SpriteRenderer);
        WeaponEffects.ApplyScope(scope2, scope2Texture, scope2TextureSize, r.scope2Renderer, r.scope2RenderMesh, r.scope2SpriteRenderer);
        WeaponEffects.ApplyScope(scope3, scope3Texture, scope3TextureSize, r.scope3Renderer, r.scope3RenderMesh, r.scope3SpriteRenderer);
        WeaponEffects.ApplyScope(scope4, scope4Texture, scope4TextureSize, r.scope4Renderer, r.scope4RenderMesh, r.scope4SpriteRenderer);
        WeaponEffects.SetRenderer(r.ironSightsRenderer, ironSights || alwaysShowIronSights);
    }

    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
        _grenadesCount = grenadesCount;
        ReadAmmo(weapon, out _clipAmmo, out _totalAmmo, out _fireRate, out _autoReload, out _autoReloadDelay);
        _bulletPrefab = weapon.bulletPrefab;
        _bulletDamage = weapon.bulletDamage;
        ReadSway(weapon, out _weaponSway, out _swayAmount, out _maxSwayAmount, out _swaySmoothValue);
        // Comes last because it takes the clip size, reserve and grenade count read above, and it
        // sets the rounds now in the magazine through its out argument.
        AnnounceLoaded(out _currentAmmo, _clipAmmo, _totalAmmo, _grenadesCount);
    }

    protected override void Start()
    {
        // Taken before LateUpdate first sways the weapon. Sway measures its offset from this fixed
        // point, so capturing it again later would make the weapon drift from its place.
        initialSwayPosition = Transform.LocalPosition;
        WeaponEffects.PrepareSounds(shootAudioSource, mainAudioSource, SoundClips.shootSound);
    }

    protected override void Update()
    {
        var r = WeaponAttachmentRenderers;
        WeaponEffects.ResetScopeAim(anim, ironSights, scope1, r.scope1SpriteRenderer, scope2, r.scope2SpriteRenderer,
            scope3, r.scope3SpriteRenderer, scope4, r.scope4SpriteRenderer);

        // Drawn once a frame rather than per shot; Shoot hands the latest value to ShotFlash.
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
        // Without an animator the name is empty and matches no reload state, so the gun then never
        // counts as reloading.
        var state = anim?.GetCurrentStateName(0) ?? "";
        _isReloading = state == RELOAD_OPEN || state == INSERT_SHELL || state == RELOAD_CLOSE;
    }

    public override void Shoot()
    {
        // The empty flag is refreshed once a frame; a second call in the frame that emptied the
        // magazine must not take a round that is not there.
        if (_currentAmmo <= 0 || _outOfAmmo || _isReloading) return;
        // The round and the time of the shot are passed by ref and settled here, before any
        // effect; a refusal leaves no sound, flash or pellet behind.
        if (!TakeTimedRound(ref lastFired, _fireRate, ref _currentAmmo, _totalAmmo)) return;

        WeaponEffects.Play(shootAudioSource, SoundClips.shootSound);
        anim?.Play(AutomaticGunScriptQuorl.FIRE, 0, 0f);

        ShotFlash(randomMuzzleflash, randomMuzzleflashValue, enableSparks, enableMuzzleFlash, Gear);

        var s = Spawnpoints;
        // The number of pellets is the number of non-null points: eight points create eight
        // bullets, each with the full _bulletDamage, for the one round already taken.
        foreach (var point in s.bulletSpawnPoint)
        {
            if (point == null) continue;
            if (s.useRandomBulletSpawnRotation)
            {
                // Two separate draws tilt the point up or down and left or right, with no roll.
                // The result is assigned, not added, so scatter does not build up: draws of 3 and
                // -2 give Euler(3, -2, 0) whatever the last shot left. It must precede FireBullet,
                // which takes the bullet's direction from the point.
                float a = Rng.Range(s.bulletSpawnPointMinRotation, s.bulletSpawnPointMaxRotation);
                float b = Rng.Range(s.bulletSpawnPointMinRotation, s.bulletSpawnPointMaxRotation);
                point.LocalRotation = Rot.Euler(a, b, 0f);
            }
            WeaponEffects.FireBullet(_bulletPrefab, point, _bulletDamage, _bulletForce);
        }

        // The spent shell leaves where the ejection port is when the pump has been worked.
        WeaponEffects.CreateAfter(this, Spawnpoints.casingDelayTimer, Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    public override void Reload()
    {
        // With no reserve nothing happens, not even the animation.
        if (_totalAmmo <= 0) return;
        anim?.Play(RELOAD_OPEN, 0, 0f);
        // Both counts are passed by ref and settled at once, while the animation has only begun;
        // it is _isReloading that keeps the new rounds from being fired early.
        LoadMagazine(ref _currentAmmo, ref _totalAmmo, _clipAmmo);
        // Cleared here because Update would otherwise leave the old flag standing until the next
        // frame.
        _outOfAmmo = false;
        // The reload holds shots back from now, not only from the next frame's check.
        AnimationCheck();
    }

    public override void ThrowGranade() =>
        ThrowGrenadeFrom(ref _grenadesCount, grenadeSpawnDelay, Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint, anim);

    private MuzzleGear Gear => new(muzzleParticles, sparkParticles, minSparkEmission, maxSparkEmission, muzzleFlashLight, lightDuration);
}
