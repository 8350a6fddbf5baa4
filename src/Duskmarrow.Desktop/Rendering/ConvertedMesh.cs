using System.Numerics;
using Raylib_cs;
using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>A mesh's vertices in the GPU's axes and formats, made once per mesh version for merging on the CPU.</summary>
internal sealed class ConvertedMesh
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public ushort[] Indices = Array.Empty<ushort>();
    public int Version = -1;
    public long LastUsed;

    /// <summary>The scene that keeps this copy whether it is drawn or not (see <see cref="ConvertedMeshCache.Hold"/>).</summary>
    public int HeldFor;

    public int TriangleCount => Indices.Length / 3;

    public void Fill(EngineMesh mesh)
    {
        int n = mesh.VertexCount;
        if (Positions.Length != n)
        {
            Positions = new Vector3[n];
            Normals = new Vector3[n];
            Colors = new Color[n];
        }
        for (int i = 0; i < n; i++)
        {
            Positions[i] = AxisConversion.Point(mesh.Positions[i]);
            Normals[i] = AxisConversion.Direction(mesh.Normals[i]);
            Colors[i] = RaylibColors.From(mesh.Colors[i]);
        }
        if (Indices.Length != mesh.Indices.Length) Indices = new ushort[mesh.Indices.Length];
        AxisConversion.FlipWinding(mesh.Indices, Indices);
        Version = mesh.Version;
    }

    /// <summary>
    /// Writes this mesh placed by <paramref name="engineMatrix"/> into the buffers at vertex
    /// <paramref name="v0"/> and triangle <paramref name="t0"/>: positions and normals in world space,
    /// indices shifted to the vertex offset. Given an <paramref name="eye"/> (GPU space), the triangles
    /// that turn their backs to it are left out: culling would drop them anyway, after the rasteriser
    /// had set them up. Returns the triangles written.
    /// </summary>
    public int AppendTo(in Matrix4x4 engineMatrix, Span<Vector3> pos, Span<Vector3> nrm, Span<Color> col, Span<ushort> idx, int v0, int t0,
        Vector3? eye = null)
    {
        var m = AxisConversion.Matrix(engineMatrix);
        // Normals need the inverse transpose only when the scale is not the same along every axis.
        var nm = m;
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        if (MathF.Abs(sx - sy) > 1e-3f * sx || MathF.Abs(sx - sz) > 1e-3f * sx)
        {
            if (Matrix4x4.Invert(m, out var inv)) nm = Matrix4x4.Transpose(inv);
        }
        int n = Positions.Length;
        for (int i = 0; i < n; i++)
        {
            pos[v0 + i] = Vector3.Transform(Positions[i], m);
            var nn = Vector3.TransformNormal(Normals[i], nm);
            float len = nn.Length();
            nrm[v0 + i] = len > 1e-12f ? nn / len : nn;
        }
        Colors.AsSpan().CopyTo(col[v0..]);
        int i0 = t0 * 3;
        var src = Indices;
        // A mirroring placement turns the faces inside out; swapping two corners turns them back.
        bool mirrored = engineMatrix.GetDeterminant() < 0f;
        int w = i0;
        for (int i = 0; i < src.Length; i += 3)
        {
            int a = src[i] + v0, b = (mirrored ? src[i + 2] : src[i + 1]) + v0, c = (mirrored ? src[i + 1] : src[i + 2]) + v0;
            // Counter-clockwise seen from the front: facing away when the eye lies behind the face's plane.
            if (eye is { } e && Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), e - pos[a]) < 0f) continue;
            idx[w++] = (ushort)a;
            idx[w++] = (ushort)b;
            idx[w++] = (ushort)c;
        }
        return (w - i0) / 3;
    }
}
