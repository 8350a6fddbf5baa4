using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// An ejected case: thrown out to the right and up from the ejection port with a spin, it tinkles on its
/// first landing and disappears a few seconds later.
/// </summary>
public sealed class CasingScript : Component
{
    /// <summary>Ejection speed range, units per second, along the spawn point's right axis.</summary>
    public float minimumEjectSpeed = 1.6f;
    public float maximumEjectSpeed = 2.6f;

    /// <summary>Upward and backward share of the ejection.</summary>
    public float lift = 1.2f;
    public float backward = 0.4f;

    /// <summary>Spin range, radians per second.</summary>
    public float spin = 18f;

    public float despawnTime = 4f;

    public AudioSource? landingSound;

    private bool _landed;

    protected override void Start()
    {
        PlayerColliders.IgnoreWith(GetComponent<Collider>());
        if (landingSound != null) landingSound.volume = WeaponEffects.SoundVolume();
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            var t = Transform;
            var velocity = t.Right * Rng.Range(minimumEjectSpeed, maximumEjectSpeed) + t.Up * lift * Rng.Range(0.8f, 1.2f) - t.Forward * backward;
            body.AddForce(velocity, ForceMode.VELOCITY_CHANGE);
            body.AddTorque(new Vector3(Rng.Range(-spin, spin), Rng.Range(-spin, spin), Rng.Range(-spin, spin)), ForceMode.VELOCITY_CHANGE);
        }
        SceneObject.Destroy(SceneObject, despawnTime);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_landed || contact.IsTrigger) return;
        _landed = true;
        landingSound?.Play();
    }
}
