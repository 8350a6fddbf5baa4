using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A gas cylinder. Once hit it vents: it is launched spinning with flames pouring out and explodes
/// <see cref="explosionTimer"/> seconds later. Its blast pushes bodies and sets off other tanks, barrels
/// and targets but hurts no zombie. An explosion nearby shortens the fuse to almost nothing, also while
/// the tank is already flying.
/// </summary>
public sealed class GasTankScript : Component
{
    public bool isHit;

    /// <summary>Seconds from being hit to the explosion.</summary>
    public float explosionTimer = 1.2f;

    public Template? explosionPrefab;

    /// <summary>Upward speed given when the tank starts venting, and the sideways spread of it.</summary>
    public float launchSpeed = 9f;
    public float launchSpread = 3f;

    /// <summary>Spin given when it starts venting, radians per second.</summary>
    public float spinSpeed = 6f;

    public float explosionRadius = 8f;
    public float explosionForce = 2000f;

    public ParticleEmitter? flameParticles;

    /// <summary>The glow of the flames, off until the tank vents.</summary>
    public Light? ventLight;

    /// <summary>The hiss of the venting gas.</summary>
    public AudioSource? ventSound;

    private bool _venting;
    private bool _exploded;
    private double _explodeAt;
    private float _fuseSeen;

    public bool IsVenting => _venting;

    protected override void Start()
    {
        if (ventSound != null) ventSound.volume = WeaponEffects.SoundVolume();
    }

    protected override void Update()
    {
        if (_exploded || !isHit) return;
        double now = Time.NowPrecise;
        if (!_venting)
        {
            StartVenting();
            _explodeAt = now + explosionTimer;
            _fuseSeen = explosionTimer;
        }
        else if (explosionTimer != _fuseSeen)
        {
            // A new fuse counts from now, and only ever brings the explosion closer.
            _explodeAt = Math.Min(_explodeAt, now + explosionTimer);
            _fuseSeen = explosionTimer;
        }
        if (now + 1e-6 >= _explodeAt) Explode();
    }

    private void StartVenting()
    {
        _venting = true;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            var sideways = new Vector3(Rng.Range(-launchSpread, launchSpread), 0f, Rng.Range(-launchSpread, launchSpread));
            body.AddForce(Vector3.UnitY * launchSpeed + sideways, ForceMode.VELOCITY_CHANGE);
            body.AddTorque(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * spinSpeed, ForceMode.VELOCITY_CHANGE);
        }
        flameParticles?.Play();
        if (ventLight != null) ventLight.Enabled = true;
        ventSound?.Play();
        // Once it has flown off, zombies need no longer walk round the spot it stood on.
        var obstacle = GetComponentInParent<NavObstacle>();
        if (obstacle != null) obstacle.Enabled = false;
    }

    private void Explode()
    {
        _exploded = true;
        var position = Transform.Position;
        explosionPrefab?.Instantiate(position, Quaternion.Identity);
        ExplosionSphere.Apply(position, explosionRadius, explosionForce, 1f, zombieDamage: null, TargetRule.KNOCK_DOWN);
        SceneObject.Destroy(SceneObject);
    }
}
