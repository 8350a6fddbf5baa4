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
        (a.ignored ??= new()).Add(b);
        (b.ignored ??= new()).Add(a);
        if (a.shape == null || b.shape == null) return;
        var key = PairKey.Of(a.shape, b.shape);
        _tracker.Forget(key);
        if (!_disposed && _world.GetArbiter(key.Low, key.High, out var arbiter)) _world.Remove(arbiter);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.IgnoresCollider(b);
}
