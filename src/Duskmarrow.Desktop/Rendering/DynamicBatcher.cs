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

    private sealed class Group
    {
        public EngineMaterial Material = null!;
        public readonly List<(EngineMesh mesh, Matrix4x4 matrix)> Items = new();
    }

    private readonly Dictionary<EngineMaterial, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _order = new();
    private readonly List<GpuMesh> _pool = new();
    private readonly Vector3[] _pos = new Vector3[CAPACITY_VERTICES];
    private readonly Vector3[] _nrm = new Vector3[CAPACITY_VERTICES];
    private readonly Color[] _col = new Color[CAPACITY_VERTICES];
    private readonly ushort[] _idx = new ushort[CAPACITY_TRIANGLES * 3];
    private readonly ConvertedMeshCache _converted;
    private int _poolNext;

    public DynamicBatcher(ConvertedMeshCache converted) => _converted = converted;

    public static bool Batchable(EngineMesh mesh) => mesh.VertexCount <= MAX_BATCHED_VERTICES;

    /// <summary>Starts a frame: the buffers of the last frame may be reused.</summary>
    public void BeginFrame()
    {
        _poolNext = 0;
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

    /// <summary>
    /// Draws what was added since the last flush; <paramref name="draw"/> sets the surface and draws one
    /// buffer, told a sphere (engine space) around everything in it. Faces of one-sided materials
    /// that turn their backs to <paramref name="eye"/> (engine space) are not sent.
    /// </summary>
    public void Flush(Action<GpuMesh, EngineMaterial, Vector3, float> draw, Vector3 eye)
    {
        var gpuEye = AxisConversion.Point(eye);
        foreach (var g in _order)
        {
            Vector3? cullFrom = g.Material.DoubleSided ? null : gpuEye;
            int v = 0, t = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var (mesh, matrix) in g.Items)
            {
                var s = _converted.Get(mesh);
                int tris = s.TriangleCount;
                if (v + s.Positions.Length > CAPACITY_VERTICES || t + tris > CAPACITY_TRIANGLES)
                {
                    if (t > 0) Submit(v, t, g.Material, draw, min, max);
                    v = t = 0;
                    min = new Vector3(float.MaxValue);
                    max = new Vector3(float.MinValue);
                }
                tris = s.AppendTo(matrix, _pos, _nrm, _col, _idx, v, t, cullFrom);
                var (center, radius) = WorldSphere(mesh, matrix);
                min = Vector3.Min(min, center - new Vector3(radius));
                max = Vector3.Max(max, center + new Vector3(radius));
                v += s.Positions.Length;
                t += tris;
            }
            if (t > 0) Submit(v, t, g.Material, draw, min, max);
            g.Items.Clear();
        }
        _order.Clear();
    }

    /// <summary>A sphere around a mesh placed by <paramref name="m"/>: its bounds' centre, and their half diagonal times the largest scale.</summary>
    public static (Vector3 center, float radius) WorldSphere(EngineMesh mesh, in Matrix4x4 m)
    {
        var localCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float localRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        // Rows 1 to 3 are the images of the local axes: the longest is the largest scale.
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return (Vector3.Transform(localCenter, m), localRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    private unsafe void Submit(int vertices, int triangles, EngineMaterial material, Action<GpuMesh, EngineMaterial, Vector3, float> draw,
        Vector3 min, Vector3 max)
    {
        var gpu = NextBuffer();
        fixed (Vector3* p = _pos) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexVertices, p, vertices * sizeof(Vector3), 0);
        fixed (Vector3* p = _nrm) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexNormals, p, vertices * sizeof(Vector3), 0);
        fixed (Color* p = _col) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexColors, p, vertices * sizeof(Color), 0);
        fixed (ushort* p = _idx) UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexIndices, p, triangles * 3 * sizeof(ushort), 0);
        gpu.TriangleCount = triangles;
        draw(gpu, material, (min + max) * 0.5f, (max - min).Length() * 0.5f);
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

    public void Dispose()
    {
        foreach (var gpu in _pool) UnloadMesh(gpu);
        _pool.Clear();
    }
}
