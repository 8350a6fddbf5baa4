using System.Numerics;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// The one place where the engine's axes meet the GPU's. The engine is left-handed (X right, Y up,
/// Z forward); the drawing library is right-handed and looks down -Z. Mirroring Z maps one onto the
/// other: a point (x, y, z) becomes (x, y, -z), a rotation about an axis becomes the opposite turn
/// about the mirrored axis, and a local-to-world matrix M becomes S·M·S with S = diag(1, 1, -1).
/// The mirror keeps the picture the same but reverses the on-screen winding of every triangle, so
/// uploaded meshes swap two indices per triangle to stay front-facing.
/// </summary>
internal static class AxisConversion
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Directions and normals mirror like points (S is its own inverse transpose).</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>S·R·S as a quaternion: (x, y, z, w) → (-x, -y, z, w).</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The engine's local-to-world matrix (System.Numerics row-vector layout) as the right-handed
    /// matrix in the same layout: every entry that mixes z with x, y or w changes sign.
    /// </summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>What the drawing library's mesh calls take: the converted matrix, transposed to column-vector layout.</summary>
    public static Matrix4x4 DrawMatrix(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(Matrix(engineLocalToWorld));

    /// <summary>Index order for upload: each triangle's last two indices swapped.</summary>
    public static void FlipWinding(ReadOnlySpan<int> indices, Span<ushort> into)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            into[t] = (ushort)indices[t];
            into[t + 1] = (ushort)indices[t + 2];
            into[t + 2] = (ushort)indices[t + 1];
        }
    }

    /// <summary>
    /// A camera at an engine placement, as the right-handed eye position, target point and up vector a
    /// look-at camera takes.
    /// </summary>
    public static (Vector3 position, Vector3 target, Vector3 up) Camera(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return (Point(position), Point(position + forward), Direction(up));
    }
}
