namespace Duskmarrow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>From now on the two colliders pass through each other and report no contacts (or the reverse).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (!ignore)
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
            return;
        }
        (a.ignored ??= RentIgnoreSet()).Add(b);
        (b.ignored ??= RentIgnoreSet()).Add(a);
        if (a.shape == null || b.shape == null) return;
        var key = PairKey.Of(a.shape, b.shape);
        _tracker.Forget(key);
        if (!_disposed && _world.GetArbiter(key.Low, key.High, out var arbiter)) _world.Remove(arbiter);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.IgnoresCollider(b);

    // Every bullet, case and grenade ignores the player's colliders, and a new one is made per shot: the
    // sets of destroyed colliders are kept (emptied, with their capacity) for the next ones.
    [ThreadStatic] private static Stack<HashSet<Collider>>? t_spareIgnoreSets;

    // A new set has room for the player's colliders and a few rounds in flight, so that it does not grow in play.
    private static HashSet<Collider> RentIgnoreSet() =>
        t_spareIgnoreSets is { Count: > 0 } spare ? spare.Pop() : new HashSet<Collider>(8);

    /// <summary>A destroyed collider gives its set back; what it ignored no longer matters.</summary>
    internal static void ReturnIgnoreSet(Collider c)
    {
        if (c.ignored == null) return;
        c.ignored.Clear();
        (t_spareIgnoreSets ??= new Stack<HashSet<Collider>>()).Push(c.ignored);
        c.ignored = null;
    }
}
