using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Duskmarrow.Engine.Rendering.Material;
using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Draws many small meshes that share a material as one: their vertices are moved to world space on
/// the CPU each frame and sent in a few large buffers. On a software rasteriser every draw call has
/// a fixed cost, and a zombie figure alone is seven parts, so this turns hundreds of calls into a few.
/// </summary>
internal sealed class DynamicBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices are batched; larger ones are drawn on their own.</summary>
    public const int MAX_BATCHED_VERTICES = 1500;

    private const int CAPACITY_VERTICES = 48000;
    private const int CAPACITY_TRIANGLES = 36000;

    private sealed class Source
    {
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Color[] Colors = Array.Empty<Color>();
        public ushort[] Indices = Array.Empty<ushort>();
        public int Version = -1;
        public long LastUsed;
    }

    private sealed class Group
    {
        public EngineMaterial Material = null!;
        public readonly List<(EngineMesh mesh, Matrix4x4 matrix)> Items = new();
    }

    private readonly Dictionary<EngineMesh, Source> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMaterial, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _order = new();
    private readonly List<GpuMesh> _pool = new();
    private readonly Vector3[] _pos = new Vector3[CAPACITY_VERTICES];
    private readonly Vector3[] _nrm = new Vector3[CAPACITY_VERTICES];
    private readonly Color[] _col = new Color[CAPACITY_VERTICES];
    private readonly ushort[] _idx = new ushort[CAPACITY_TRIANGLES * 3];
    private readonly List<EngineMesh> _evict = new();
    private int _poolNext;
    private long _frame;

    /// <summary>Meshes not drawn for this many frames lose their converted copy.</summary>
    private const int FORGET_AFTER_FRAMES = 600;

    public static bool Batchable(EngineMesh mesh) => mesh.VertexCount <= MAX_BATCHED_VERTICES;

    /// <summary>Starts a frame: the buffers of the last frame may be reused.</summary>
    public void BeginFrame()
    {
        _poolNext = 0;
        if (++_frame % 120 != 0) return;
        foreach (var (mesh, s) in _sources)
        {
            if (_frame - s.LastUsed > FORGET_AFTER_FRAMES) _evict.Add(mesh);
        }
        foreach (var mesh in _evict) _sources.Remove(mesh);
        _evict.Clear();
    }

    public void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 engineMatrix)
    {
        if (!_groups.TryGetValue(material, out var g))
        {
            g = new Group { Material = material };
            _groups[material] = g;
        }
        if (g.Items.Count == 0) _order.Add(g);
        g.Items.Add((mesh, engineMatrix));
    }

    /// <summary>Draws what was added since the last flush; <paramref name="draw"/> sets the surface and draws one buffer.</summary>
    public void Flush(Action<GpuMesh, EngineMaterial> draw)
    {
        foreach (var g in _order)
        {
            int v = 0, t = 0;
            foreach (var (mesh, matrix) in g.Items)
            {
                var s = SourceOf(mesh);
                int tris = s.Indices.Length / 3;
                if (v + s.Positions.Length > CAPACITY_VERTICES || t + tris > CAPACITY_TRIANGLES)
                {
                    Submit(v, t, g.Material, draw);
                    v = t = 0;
                }
                Append(s, matrix, v, t);
                v += s.Positions.Length;
                t += tris;
            }
            if (t > 0) Submit(v, t, g.Material, draw);
            g.Items.Clear();
        }
        _order.Clear();
    }

    private void Append(Source s, in Matrix4x4 engineMatrix, int v0, int t0)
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
        int n = s.Positions.Length;
        for (int i = 0; i < n; i++)
        {
            _pos[v0 + i] = Vector3.Transform(s.Positions[i], m);
            var nn = Vector3.TransformNormal(s.Normals[i], nm);
            float len = nn.Length();
            _nrm[v0 + i] = len > 1e-12f ? nn / len : nn;
        }
        Array.Copy(s.Colors, 0, _col, v0, n);
        int i0 = t0 * 3;
        var idx = s.Indices;
        // A mirroring placement turns the faces inside out; swapping two corners turns them back.
        bool mirrored = engineMatrix.GetDeterminant() < 0f;
        for (int i = 0; i < idx.Length; i += 3)
        {
            _idx[i0 + i] = (ushort)(idx[i] + v0);
            _idx[i0 + i + 1] = (ushort)((mirrored ? idx[i + 2] : idx[i + 1]) + v0);
            _idx[i0 + i + 2] = (ushort)((mirrored ? idx[i + 1] : idx[i + 2]) + v0);
        }
    }

    private unsafe void Submit(int vertices, int triangles, EngineMaterial material, Action<GpuMesh, EngineMaterial> draw)
    {
        var gpu = NextBuffer();
        fixed (Vector3* p = _pos) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexVertices, p, vertices * sizeof(Vector3), 0);
        fixed (Vector3* p = _nrm) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexNormals, p, vertices * sizeof(Vector3), 0);
        fixed (Color* p = _col) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexColors, p, vertices * sizeof(Color), 0);
        fixed (ushort* p = _idx) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexIndices, p, triangles * 3 * sizeof(ushort), 0);
        gpu.TriangleCount = triangles;
        draw(gpu, material);
    }

    private GpuMesh NextBuffer()
    {
        if (_poolNext < _pool.Count) return _pool[_poolNext++];
        var gpu = new GpuMesh(CAPACITY_VERTICES, CAPACITY_TRIANGLES);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        gpu.TexCoordsAs<Vector2>().Clear();
        gpu.IndicesAs<ushort>().Clear();
        UploadMesh(ref gpu, true);
        _pool.Add(gpu);
        _poolNext++;
        return gpu;
    }

    private Source SourceOf(EngineMesh mesh)
    {
        if (_sources.TryGetValue(mesh, out var s) && s.Version == mesh.Version)
        {
            s.LastUsed = _frame;
            return s;
        }
        s ??= new Source();
        s.LastUsed = _frame;
        int n = mesh.VertexCount;
        s.Positions = new Vector3[n];
        s.Normals = new Vector3[n];
        s.Colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            s.Positions[i] = AxisConversion.Point(mesh.Positions[i]);
            s.Normals[i] = AxisConversion.Direction(mesh.Normals[i]);
            s.Colors[i] = RaylibColors.From(mesh.Colors[i]);
        }
        s.Indices = new ushort[mesh.Indices.Length];
        AxisConversion.FlipWinding(mesh.Indices, s.Indices);
        s.Version = mesh.Version;
        _sources[mesh] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var gpu in _pool) UnloadMesh(gpu);
        _pool.Clear();
        _sources.Clear();
    }
}
