using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Combat;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A fired bullet. On each contact it decides by the other object's tag what it hit: it passes through
/// the player, sets off gas tanks and barrels, hurts a zombie's head and leaves blood on zombies. Body
/// damage is the zombie's own business: its contact handler reads <see cref="damage"/>.
/// </summary>
public sealed class BulletScript : Component
{
    private const double LIFETIME_EPSILON = 1e-6;

    /// <summary>Damage of this bullet; the firing weapon overwrites it right after creation.</summary>
    public int damage = 50;

    /// <summary>Lifetime in seconds of game time from the first frame.</summary>
    public float destroyAfter;

    public bool destroyOnImpact;

    /// <summary>Bounds of the lifetime left after a contact, when the bullet is not removed on impact.</summary>
    public float minDestroyTime;
    public float maxDestroyTime;

    public Template[] bloodSmallImpactPrefabs = [];

    public Template[] bloodBigImpactPrefabs = [];

    // The lifetime is kept here rather than in a routine: a shotgun starts several bullets a shot, and a
    // routine's handle and iterator each would be garbage. Ends where the routine's wait would have.
    private double _endsAt;
    private int _startFrame;

    protected override void Start()
    {
        _endsAt = SceneObject.Engine.Time.TimeAsDouble + destroyAfter;
        _startFrame = SceneObject.Engine.FrameCount;
    }

    protected override void Update()
    {
        var engine = SceneObject.Engine;
        // Like a routine, the wait never ends in the frame it began in.
        if (engine.FrameCount > _startFrame && engine.Time.TimeAsDouble + LIFETIME_EPSILON >= _endsAt) SceneObject.Destroy(SceneObject);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (destroyOnImpact) SceneObject.Destroy(SceneObject);
        else this.StartTimedCall(Rng.Range(minDestroyTime, maxDestroyTime), SceneObject, static o => SceneObject.Destroy(o));

        var other = contact.Other;
        if (other.CompareTag(GameTags.PLAYER) && contact.OtherCollider is Collider otherCollider && contact.OwnCollider is Collider ownCollider)
        {
            Physics.IgnoreCollision(otherCollider, ownCollider);
        }

        if (other.CompareTag(GameTags.GAS_TANK))
        {
            var tank = other.GetComponent<GasTankScript>();
            if (tank != null) tank.isHit = true;
            SceneObject.Destroy(SceneObject);
        }

        if (other.CompareTag(GameTags.EXPLOSIVE_BARREL))
        {
            var barrel = other.GetComponent<ExplosiveBarrelScript>();
            if (barrel != null) barrel.explode = true;
            SceneObject.Destroy(SceneObject);
        }

        Template[] impacts;
        if (other.CompareTag(GameTags.HEAD))
        {
            other.GetComponent<Head>()?.TakeDamage(damage);
            impacts = bloodBigImpactPrefabs;
        }
        else if (other.CompareTag(GameTags.ZOMBIE))
        {
            impacts = bloodSmallImpactPrefabs;
        }
        else
        {
            return;
        }

        if (impacts.Length == 0) return;
        var impact = impacts[Rng.Range(0, impacts.Length)];
        impact?.Instantiate(Transform.Position, Rot.LookRotation(contact.FirstPoint.Normal));
    }
}
