using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Mathematics;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Weapons;

/// <summary>What the weapon controllers do alike: attachments, sway, sounds, bullets, cases and flashes.</summary>
internal static class WeaponEffects
{
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";

    /// <summary>The level's volume: the sound setting (1 on, 0 off, absent means on) taken as a real.</summary>
    public static float SoundVolume() => Settings.GetInt(GameSettings.SOUND_SETTING, 1);

    /// <summary>Shows a fitted scope (its body, its lens view, its reticle at the given size) or hides an unfitted one.</summary>
    public static void ApplyScope(bool fitted, Picture? texture, float textureSize, MeshRenderer? renderer, SceneObject? lens, PictureRenderer? reticle)
    {
        if (renderer == null) return;
        if (fitted)
        {
            renderer.Enabled = true;
            lens?.SetActive(true);
            if (reticle != null)
            {
                reticle.Picture = texture;
                reticle.Transform.LocalScale = new Vector3(textureSize, textureSize, textureSize);
            }
        }
        else
        {
            renderer.Enabled = false;
            lens?.SetActive(false);
        }
    }

    public static void SetRenderer(MeshRenderer? renderer, bool enabled)
    {
        if (renderer != null) renderer.Enabled = enabled;
    }

    public static void HideReticle(bool fitted, PictureRenderer? reticle)
    {
        if (fitted && reticle != null) reticle.Enabled = false;
    }

    /// <summary>
    /// One after-frame step of the sway: the look input pushes the weapon the other way, at most
    /// <paramref name="maxAmount"/> on each axis, and the weapon eases towards that offset from its origin.
    /// </summary>
    public static void Sway(Transform weapon, Vector3 origin, float amount, float maxAmount, float smooth)
    {
        float x = Math.Clamp(-GameInput.GetAxis(MOUSE_X) * amount, -maxAmount, maxAmount);
        float y = Math.Clamp(-GameInput.GetAxis(MOUSE_Y) * amount, -maxAmount, maxAmount);
        var target = new Vector3(x, y, 0f) + origin;
        weapon.LocalPosition = Vector3.Lerp(weapon.LocalPosition, target, Math.Clamp(Time.DeltaTime * smooth, 0f, 1f));
    }

    /// <summary>Sets the source's clip and plays it from the start.</summary>
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.clip = clip;
        source.Play();
    }

    public static void SetVolume(AudioSource? source, float volume)
    {
        if (source != null) source.volume = volume;
    }

    /// <summary>Gives the shot source its clip and both sources the level's volume.</summary>
    public static void PrepareSounds(AudioSource? shootAudioSource, AudioSource? mainAudioSource, AudioClip? shootSound)
    {
        if (shootAudioSource != null) shootAudioSource.clip = shootSound;
        float volume = SoundVolume();
        SetVolume(shootAudioSource, volume);
        SetVolume(mainAudioSource, volume);
    }

    /// <summary>
    /// One frame of the rifles' zoom: held, the camera eases towards the aim's field of view, the lens
    /// clears, the aim animation is on and the aim sound plays once; released, all goes back and the sound
    /// may play again next time. Returns whether the weapon is aimed.
    /// </summary>
    public static bool AimStep(bool held, Camera? camera, float aimFov, float defaultFov, float fovSpeed,
        Material? scopeMaterial, Color aimColor, Color restColor, Animator? anim, AudioSource? mainAudioSource,
        AudioClip? aimSound, ref bool soundHasPlayed)
    {
        float dt = Time.DeltaTime;
        // The player's field of view is the one to rest at, and the zoom keeps its ratio to it.
        if (GameEngine.Current is { } engine)
        {
            var settings = GameSettings.Of(engine);
            defaultFov = settings.FieldOfView;
            aimFov = settings.ScaledZoom(aimFov);
        }
        if (camera != null) camera.FieldOfView = VectorMath.Lerp(camera.FieldOfView, held ? aimFov : defaultFov, fovSpeed * dt);
        if (scopeMaterial != null) scopeMaterial.BaseColor = held ? aimColor : restColor;
        anim?.SetBool(AutomaticGunScriptQuorl.AIM, held);
        if (held)
        {
            if (!soundHasPlayed)
            {
                Play(mainAudioSource, aimSound);
                soundHasPlayed = true;
            }
        }
        else
        {
            soundHasPlayed = false;
        }
        return held;
    }

    /// <summary>
    /// Every frame while no scope is in use: the aim bools of the fitted sights are off and the fitted
    /// scopes' reticles hidden.
    /// </summary>
    public static void ResetScopeAim(Animator? anim, bool ironSights,
        bool scope1, PictureRenderer? reticle1, bool scope2, PictureRenderer? reticle2,
        bool scope3, PictureRenderer? reticle3, bool scope4, PictureRenderer? reticle4)
    {
        if (anim != null)
        {
            if (ironSights) anim.SetBool(AutomaticGunScriptQuorl.AIM, false);
            if (scope1) anim.SetBool("Aim Scope 1", false);
            if (scope2) anim.SetBool("Aim Scope 2", false);
            if (scope3) anim.SetBool("Aim Scope 3", false);
            if (scope4) anim.SetBool("Aim Scope 4", false);
        }
        HideReticle(scope1, reticle1);
        HideReticle(scope2, reticle2);
        HideReticle(scope3, reticle3);
        HideReticle(scope4, reticle4);
    }

    /// <summary>Creates one bullet at the spawn point with the shot's damage, flying along its forward axis.</summary>
    public static void FireBullet(Template? bulletPrefab, Transform? spawnPoint, int damage, float force)
    {
        if (bulletPrefab == null || spawnPoint == null) return;
        var bullet = bulletPrefab.Instantiate(spawnPoint.Position, spawnPoint.Rotation);
        var script = bullet.GetComponent<BulletScript>();
        if (script != null) script.damage = damage;
        else Log.Warning($"bullet template {bulletPrefab.Name} has no BulletScript");
        var body = bullet.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = bullet.Transform.Forward * force;
    }

    public static void Create(Template? template, Transform? at)
    {
        if (template == null || at == null) return;
        template.Instantiate(at.Position, at.Rotation);
    }

    public static void Emit(ParticleEmitter? emitter, int count) => emitter?.Emit(count);

    public static void SwitchLight(Light? light, bool on)
    {
        if (light != null) light.Enabled = on;
    }

    // The timed effects below run on every shot or reload, so they start pooled routines with static
    // steps rather than an iterator each.

    /// <summary>Waits, then shows the renderer.</summary>
    public static Routine ShowAfter(Component owner, float delay, MeshRenderer? renderer) =>
        owner.StartTimedCall(delay, renderer, static r => SetRenderer(r, true));

    /// <summary>Waits, then creates the template where the point is at that moment.</summary>
    public static Routine CreateAfter(Component owner, float delay, Template? template, Transform? at) =>
        owner.StartTimedCall(delay, template, at, static (t, a) => Create(t, a));

    /// <summary>The muzzle light on for <paramref name="duration"/> seconds of game time.</summary>
    public static Routine FlashLight(Component owner, Light? light, float duration) =>
        owner.StartTimedCall(duration, light, static l => SwitchLight(l, false), static l => SwitchLight(l, true));
}
