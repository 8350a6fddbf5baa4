using System.Numerics;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// The ground outline of an obstacle in XZ: an oriented box (centre, two unit axes, half extents) or a
/// circle. Points are <see cref="Vector2"/> with X = world x and Y = world z.
/// </summary>
public readonly struct NavFootprint : IEquatable<NavFootprint>
{
    private NavFootprint(NavObstacleShape shape, Vector2 center, Vector2 axisX, Vector2 halfExtents, float radius)
    {
        Shape = shape;
        Center = center;
        AxisX = axisX;
        HalfExtents = halfExtents;
        Radius = radius;
    }

    public NavObstacleShape Shape { get; }

    public Vector2 Center { get; }

    /// <summary>Unit direction of the box's local x axis; its z axis is this turned a quarter to the left.</summary>
    public Vector2 AxisX { get; }

    public Vector2 AxisZ => new(-AxisX.Y, AxisX.X);

    public Vector2 HalfExtents { get; }

    public float Radius { get; }

    /// <summary>A box of <paramref name="sizeX"/> by <paramref name="sizeZ"/> turned by <paramref name="yawDegrees"/> about the up axis.</summary>
    public static NavFootprint Box(Vector2 center, float sizeX, float sizeZ, float yawDegrees = 0f)
    {
        float yaw = yawDegrees * MathF.PI / 180f;
        // A turn about +Y by yaw takes local +X to (cos, -sin) in (x, z).
        return Box(center, new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)), sizeX, sizeZ);
    }

    /// <summary>A box whose local x axis points along <paramref name="axisX"/> (in XZ).</summary>
    public static NavFootprint Box(Vector2 center, Vector2 axisX, float sizeX, float sizeZ)
    {
        if (axisX.LengthSquared() < 1e-12f) axisX = Vector2.UnitX;
        return new NavFootprint(NavObstacleShape.BOX, center, Vector2.Normalize(axisX),
            new Vector2(MathF.Abs(sizeX) * 0.5f, MathF.Abs(sizeZ) * 0.5f), 0f);
    }

    public static NavFootprint Circle(Vector2 center, float radius) =>
        new(NavObstacleShape.CIRCLE, center, Vector2.UnitX, Vector2.Zero, MathF.Abs(radius));

    /// <summary>Distance from <paramref name="point"/> to the outline; 0 inside.</summary>
    public float DistanceTo(Vector2 point)
    {
        var d = point - Center;
        if (Shape == NavObstacleShape.CIRCLE) return MathF.Max(d.Length() - Radius, 0f);
        float lx = MathF.Abs(Vector2.Dot(d, AxisX)) - HalfExtents.X;
        float lz = MathF.Abs(Vector2.Dot(d, AxisZ)) - HalfExtents.Y;
        float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    public bool Contains(Vector2 point)
    {
        var d = point - Center;
        if (Shape == NavObstacleShape.CIRCLE) return d.LengthSquared() < Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisX)) < HalfExtents.X && MathF.Abs(Vector2.Dot(d, AxisZ)) < HalfExtents.Y;
    }

    /// <summary>Half size of the axis-aligned square around the outline, measured from <see cref="Center"/>.</summary>
    public Vector2 BoundsHalfSize()
    {
        if (Shape == NavObstacleShape.CIRCLE) return new Vector2(Radius, Radius);
        var z = AxisZ;
        return new Vector2(
            MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(z.X) * HalfExtents.Y,
            MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(z.Y) * HalfExtents.Y);
    }

    /// <summary>True when both outlines agree to within <paramref name="tolerance"/> units everywhere that matters.</summary>
    public bool NearlyEquals(NavFootprint other, float tolerance)
    {
        if (Shape != other.Shape) return false;
        if (Vector2.DistanceSquared(Center, other.Center) > tolerance * tolerance) return false;
        if (Shape == NavObstacleShape.CIRCLE) return MathF.Abs(Radius - other.Radius) <= tolerance;
        float reach = MathF.Max(HalfExtents.X, HalfExtents.Y);
        return Vector2.Distance(HalfExtents, other.HalfExtents) <= tolerance
            && Vector2.Distance(AxisX, other.AxisX) * reach <= tolerance;
    }

    public bool Equals(NavFootprint other) =>
        Shape == other.Shape && Center == other.Center && AxisX == other.AxisX && HalfExtents == other.HalfExtents && Radius == other.Radius;

    public override bool Equals(object? obj) => obj is NavFootprint f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(Shape, Center, AxisX, HalfExtents, Radius);
}
