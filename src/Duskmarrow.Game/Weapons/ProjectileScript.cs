using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Combat;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A launcher's projectile. It flies under physics with its nose along its path and explodes at its first
/// contact: an explosion object where it touched, a push for the bodies around and damage to the zombies
/// within <see cref="radius"/>. With <see cref="useConstantForce"/> it is launched on its first physics
/// step instead and bursts by itself after <see cref="explodeAfter"/> seconds if it has touched nothing
/// (that burst is only the effect: it pushes and damages nothing).
/// </summary>
public sealed class ProjectileScript : Component
{
#pragma warning disable CS0169, CS0414 // an authored switch that nothing reads
    private bool explodeSelf;
#pragma warning restore CS0169, CS0414

    public bool useConstantForce;
    public float constantForceSpeed;
    public float explodeAfter;

    private bool hasStartedExplode;
    private bool hasCollided;

    public Template? explosionPrefab;

    /// <summary>Launch push for projectiles without <see cref="useConstantForce"/>.</summary>
    public float force = 5000f;

    /// <summary>Seconds after the first frame before the projectile is removed in any case.</summary>
    public float despawnTime = 30f;

    public float radius = 50f;

    /// <summary>The push is power × 50; the damage is power truncated to a whole number.</summary>
    public float power = 250f;

    public bool usesParticles;
    public ParticleEmitter? smokeParticles;
    public ParticleEmitter? flameParticles;

    /// <summary>Seconds between the explosion and the removal of the projectile.</summary>
    public float destroyDelay;

    private BoxCollider? _boxCollider;
    private MeshRenderer? _meshRenderer;

    /// <summary>Hidden, no longer solid, waiting to be removed.</summary>
    private bool _spent;

    public bool HasCollided => hasCollided;

    protected override void Start()
    {
        _boxCollider = GetComponent<BoxCollider>();
        _meshRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (!useConstantForce) GetComponent<Rigidbody>()?.AddForce(Transform.Forward * force);
        this.StartTimedCall(despawnTime, SceneObject, DestroyObject);
    }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        var velocity = body.Velocity;
        if (velocity != System.Numerics.Vector3.Zero) body.Rotation = Rot.LookRotation(velocity);
        if (useConstantForce && !hasStartedExplode)
        {
            body.AddForce(Transform.Forward * constantForceSpeed);
            this.StartTimedCall(explodeAfter, this, static p => p.ExplodeSelf());
            hasStartedExplode = true;
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        // Once spent the collider is only a trigger: what it still overlaps is no impact.
        if (_spent || hasCollided || contact.IsTrigger) return;
        hasCollided = true;
        Spend();
        this.StartTimedCall(destroyDelay, SceneObject, DestroyObject);

        var point = contact.FirstPoint;
        var rotation = Rot.LookRotation(point.Normal);
        explosionPrefab?.Instantiate(point.Point, rotation);

        var other = contact.Other;
        if (other.CompareTag(GameTags.TARGET) && other.GetComponent<TargetScript>() is { isHit: false } target)
        {
            explosionPrefab?.Instantiate(point.Point, rotation);
            target.PlayDown();
            target.isHit = true;
        }

        ExplosionSphere.Apply(Transform.Position, radius, power * 50f, 3f, (int)power, TargetRule.NONE);
    }

    // The timers below run for every projectile fired: pooled routines with static steps, no iterator each.
    private static readonly Action<SceneObject> DestroyObject = static o => SceneObject.Destroy(o);

    private void ExplodeSelf()
    {
        if (!hasCollided) explosionPrefab?.Instantiate(Transform.Position, Transform.Rotation);
        Spend();
        this.StartTimedCall(destroyDelay, SceneObject, DestroyObject);
    }

    /// <summary>Hides the projectile, lets everything pass through it and stops its trails.</summary>
    private void Spend()
    {
        _spent = true;
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
        if (_boxCollider != null) _boxCollider.IsTrigger = true;
        if (usesParticles)
        {
            flameParticles?.Stop();
            smokeParticles?.Stop();
        }
    }
}
