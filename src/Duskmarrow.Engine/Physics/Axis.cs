namespace Duskmarrow.Engine.Physics;

/// <summary>A local axis of an object (the direction a capsule's length runs along).</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
