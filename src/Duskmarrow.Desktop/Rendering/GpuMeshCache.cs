using System.Numerics;
using Duskmarrow.Engine.Logging;
using static Raylib_cs.Raylib;
using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, converted to its axes once. A mesh is uploaded the first time
/// it is drawn and again when its version changes; meshes not drawn for a while are freed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EVICT_AFTER_FRAMES = 600;

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public long LastUsed;
        public bool Valid;
        public int HeldFor;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Room for what a sweep lets go of, made with the cache rather than in the play frame of its first sweep.
    private const int EVICT_CAPACITY = 64;

    private readonly List<EngineMesh> _evict = new(EVICT_CAPACITY);
    private long _frame;
    // Entries start held for scene 0, which never comes.
    private int _scene = 1;

    public int Count => _entries.Count;

    /// <summary>The uploaded mesh, or false for a mesh that cannot be drawn (empty, or the upload failed).</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
            Upload(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            if (e.Valid) UnloadMesh(e.Gpu);
            Upload(mesh, e);
        }
        e.LastUsed = _frame;
        gpu = e.Gpu;
        return e.Valid;
    }

    /// <summary>Advances the frame counter and frees meshes unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
        {
            if (e.HeldFor != _scene && _frame - e.LastUsed > EVICT_AFTER_FRAMES) _evict.Add(mesh);
        }
        Evict();
    }

    /// <summary>Starts a new scene's holds: what the last one held is kept only if the new one holds it too.</summary>
    public void NextScene() => _scene++;

    /// <summary>Uploads <paramref name="mesh"/> now and keeps it for the scene, drawn or not (as <see cref="ConvertedMeshCache.Hold"/>).</summary>
    public void Hold(EngineMesh mesh)
    {
        TryGet(mesh, out _);
        _entries[mesh].HeldFor = _scene;
    }

    /// <summary>Frees the meshes this scene does not hold and that the last frame did not draw: the last scene's.</summary>
    public void ForgetUnheld()
    {
        foreach (var (mesh, e) in _entries)
        {
            // The frame count moved on when the last frame ended.
            if (e.HeldFor != _scene && e.LastUsed < _frame - 1) _evict.Add(mesh);
        }
        Evict();
    }

    private void Evict()
    {
        foreach (var mesh in _evict)
        {
            var e = _entries[mesh];
            if (e.Valid) UnloadMesh(e.Gpu);
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    private static void Upload(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        e.Valid = false;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return;
        var gpu = new GpuMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var col = gpu.ColorsAs<Raylib_cs.Color>();
        var idx = gpu.IndicesAs<ushort>();
        gpu.TexCoordsAs<Vector2>().Clear();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            pos[i] = AxisConversion.Point(mesh.Positions[i]);
            nrm[i] = AxisConversion.Direction(mesh.Normals[i]);
            col[i] = RaylibColors.From(mesh.Colors[i]);
        }
        AxisConversion.FlipWinding(mesh.Indices, idx);
        UploadMesh(ref gpu, false);
        e.Gpu = gpu;
        e.Valid = true;
        if (gpu.VaoId == 0) Log.Warning($"mesh {mesh.Name} could not be uploaded");
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Valid) UnloadMesh(e.Gpu);
        }
        _entries.Clear();
    }
}
