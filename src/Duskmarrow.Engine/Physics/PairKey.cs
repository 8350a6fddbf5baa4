namespace Duskmarrow.Engine.Physics;

/// <summary>An unordered pair of shape ids, stored low id first (the order the solver keys its contacts by).</summary>
internal readonly record struct PairKey(ulong Low, ulong High)
{
    public static PairKey Of(ulong a, ulong b) => a < b ? new PairKey(a, b) : new PairKey(b, a);

    public static PairKey Of(ColliderShape a, ColliderShape b) => Of(a.ShapeId, b.ShapeId);
}
