using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Physics;

/// <summary>Physics queries and settings of the current engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    private static PhysicsWorld World => PhysicsWorld.Of(GameEngine.Require());

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, includeTriggers);

    /// <summary>Whether anything lies along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, includeTriggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, maxDistance, includeTriggers);

    /// <summary>Every collider touching the sphere (several colliders of one object each count); triggers unless told otherwise.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, includeTriggers);

    /// <summary>As above, into a list the caller keeps (cleared first).</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> found, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, found, includeTriggers);

    /// <summary>From now on the two colliders pass through each other without contacts (<paramref name="ignore"/> false restores them).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var world = a.world ?? b.world ?? PhysicsWorld.Of(a.SceneObject.Engine);
        world.IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.GetIgnoreCollision(a, b);
}
