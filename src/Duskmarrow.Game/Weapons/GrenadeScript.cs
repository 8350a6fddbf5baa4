using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A hand grenade: thrown with a random force, tumbling, knocking on whatever it bounces off, and
/// exploding after its fuse with damage to every zombie within <see cref="radius"/>.
/// </summary>
public sealed class GrenadeScript : Component
{
    /// <summary>How far down the fuse looks for ground to put the explosion on.</summary>
    public const float GROUND_RAY = 50f;

    /// <summary>Fuse seconds.</summary>
    public float grenadeTimer = 5f;

    public Template? explosionPrefab;

    public float radius = 25f;

    /// <summary>The push is power × 5; the damage is power truncated to a whole number.</summary>
    public float power = 350f;

    public float minimumForce = 500f;
    public float maximumForce = 1500f;

    private float throwForce;

    public AudioSource? impactSound;

    /// <summary>
    /// Limit of the tumble, radians per second. The throw's torque is far too strong for a body this small
    /// to spin at without the solver losing it; held to a sane spin it still tumbles visibly.
    /// </summary>
    public float maxAngularVelocity = 7f;

    protected override void Awake()
    {
        throwForce = Rng.Range(minimumForce, maximumForce);
        GetComponent<Rigidbody>()?.AddRelativeTorque(new Vector3(Rng.Range(500, 1500), 0f, 0f));
    }

    protected override void Start()
    {
        if (impactSound != null) impactSound.volume = WeaponEffects.SoundVolume();
        GetComponent<Rigidbody>()?.AddForce(Transform.Forward * throwForce);
        this.StartTimedCall(grenadeTimer, this, static g => g.Explode());
    }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        var spin = body.AngularVelocity;
        float rate = spin.Length();
        if (rate > maxAngularVelocity && rate > 0f) body.AngularVelocity = spin * (maxAngularVelocity / rate);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.IsTrigger) return;
        impactSound?.Play();
    }

    private void Explode()
    {
        var position = Transform.Position;
        if (Physics.Raycast(position, -Vector3.UnitY, out var hit, GROUND_RAY))
            explosionPrefab?.Instantiate(hit.Point, ExplosionSphere.FromForwardTo(hit.Normal));
        ExplosionSphere.Apply(position, radius, power * 5f, 3f, (int)power, TargetRule.KNOCK_DOWN_WITH_CLIP);
        SceneObject.Destroy(SceneObject);
    }
}
