using System.Numerics;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Combat;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// The sphere effect every explosion shares: each collider inside is pushed (when its object has a body)
/// and tested by tag: zombies take damage, barrels go off, gas tanks are hit with a short fuse, targets
/// fall by the given rule. Colliders count one by one, so an object with two tagged colliders is hit twice.
/// </summary>
internal static class ExplosionSphere
{
    /// <summary>Fuse of a gas tank caught in an explosion.</summary>
    public const float GAS_TANK_FUSE = 0.05f;

    /// <param name="zombieDamage">Damage to each zombie collider inside; null hurts no zombie.</param>
    // A list per nesting depth (what an explosion hits may set off another at once), per thread (parallel runs).
    [ThreadStatic] private static List<List<Collider>>? t_found;
    [ThreadStatic] private static int t_depth;

    public static void Apply(Vector3 center, float radius, float force, float upwardsModifier, int? zombieDamage, TargetRule targets)
    {
        var lists = t_found ??= new List<List<Collider>>();
        if (t_depth == lists.Count) lists.Add(new List<Collider>());
        var found = lists[t_depth++];
        try
        {
            Physics.OverlapSphere(center, radius, found);
            Hit(found, center, radius, force, upwardsModifier, zombieDamage, targets);
        }
        finally
        {
            found.Clear();
            t_depth--;
        }
    }

    private static void Hit(List<Collider> found, Vector3 center, float radius, float force, float upwardsModifier, int? zombieDamage, TargetRule targets)
    {
        foreach (var collider in found)
        {
            if (collider.IsDestroyed) continue;
            var obj = collider.SceneObject;
            if (obj.IsDestroyed) continue;

            obj.GetComponent<Rigidbody>()?.AddExplosionForce(force, center, radius, upwardsModifier);

            if (zombieDamage is int damage && obj.CompareTag(GameTags.ZOMBIE)) obj.GetComponent<Enemy>()?.TakeDamage(damage);

            if (obj.CompareTag(GameTags.EXPLOSIVE_BARREL) && obj.GetComponent<ExplosiveBarrelScript>() is { } barrel) barrel.explode = true;

            if (obj.CompareTag(GameTags.GAS_TANK) && obj.GetComponent<GasTankScript>() is { } tank)
            {
                tank.isHit = true;
                tank.explosionTimer = GAS_TANK_FUSE;
            }

            if (targets != TargetRule.NONE && obj.CompareTag(GameTags.TARGET) && obj.GetComponent<TargetScript>() is { } target)
            {
                if (targets == TargetRule.KNOCK_DOWN_WITH_CLIP)
                {
                    if (target.isHit) continue;
                    target.PlayDown();
                }
                target.isHit = true;
            }
        }
    }

    /// <summary>The rotation that turns the forward axis onto <paramref name="direction"/> along the shortest arc.</summary>
    public static Quaternion FromForwardTo(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        if (!float.IsFinite(to.X)) return Quaternion.Identity;
        var from = Vector3.UnitZ;
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
