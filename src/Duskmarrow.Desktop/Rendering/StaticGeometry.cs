using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Duskmarrow.Engine.Rendering.Camera;
using EngineMaterial = Duskmarrow.Engine.Rendering.Material;
using GpuMesh = Raylib_cs.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Keeps what does not move on the GPU: the chunks of <see cref="StaticSet"/> are merged into world-space
/// meshes and uploaded when their members change, and drawn from there every frame with no vertex
/// work on the CPU. Only renderers that move go through the per-frame batcher.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>A merged mesh holds at most this many vertices: its indices are 16-bit.</summary>
    private const int MAX_MESH_VERTICES = 60000;

    /// <summary>
    /// What a scene's first frames make ahead for the chunks that come and go in play: a level's guns and
    /// arms settle into one of a few hundred triangles, a standing zombie's eyes into one of a few.
    /// </summary>
    public const int SPARE_ENTRIES = 64, SPARE_CHUNKS = 8, SPARE_TRIANGLES = 512;

    /// <summary>
    /// Frames after a scene starts (or makes many objects) in which spares used up are made again: its still
    /// geometry joins its chunks in these (what is placed in a frame joins STILL_FRAMES later), taking spares.
    /// </summary>
    public const int SETTLE_FRAMES = StaticSet.STILL_FRAMES * 2;

    private readonly StaticSet _set = new();
    private readonly ConvertedMeshCache _converted;
    private readonly List<StaticSet.Chunk> _empty = new(SPARE_CHUNKS);
    private ushort[] _scratch = Array.Empty<ushort>();
    // What emptied chunks held: something that keeps moving and stopping empties and refills a chunk
    // of its own each time, and its next chunk reuses the arrays.
    private readonly List<List<StillMesh>> _spare = new(SPARE_CHUNKS * 2);

    private int _settling;

    public StaticGeometry(ConvertedMeshCache converted) => _converted = converted;

    /// <summary>Merged meshes uploaded since the renderer started, for the benchmark's figures.</summary>
    public int Uploads { get; private set; }

    /// <summary>Sorts this frame's renderers and uploads the chunks that changed. Call once a frame, before the views.</summary>
    public void Update(ListView<MeshRenderer> renderers)
    {
        _set.Update(renderers);
        foreach (var c in _set.Chunks)
        {
            if (!c.Dirty) continue;
            c.Dirty = false;
            var old = Release(c);
            StaticSet.ComputeBounds(c);
            if (c.Members.Count == 0)
            {
                _empty.Add(c);
                if (old != null) _spare.Add(old);
            }
            else c.Gpu = Merge(c, old ?? TakeSpare(c));
        }
        foreach (var c in _empty) _set.RemoveEmpty(c);
        _empty.Clear();
        if (_settling > 0)
        {
            _settling--;
            Stock(SPARE_ENTRIES, SPARE_CHUNKS, SPARE_TRIANGLES);
        }
    }

    /// <summary>A scene has started or made many objects: the next frames make the spares its play takes (see <see cref="SETTLE_FRAMES"/>).</summary>
    public void Settle() => _settling = SETTLE_FRAMES;

    public int ChunkCount => _set.Chunks.Count;

    public bool InChunk(MeshRenderer r) => _set.InChunk(r);

    /// <summary>
    /// Draws the chunks <paramref name="cam"/> sees; <paramref name="draw"/> sets the surface and draws one
    /// mesh, told the chunk's bounding sphere (engine space). Chunks the fog hides wholly past
    /// <paramref name="fogReach"/> from <paramref name="eye"/> are left out (see <see cref="FogReach"/>).
    /// </summary>
    public void Draw(EngineCamera cam, in ViewFrustum frustum, Vector3 eye, float fogReach, Action<GpuMesh, EngineMaterial, Vector3, float> draw)
    {
        var gpuEye = AxisConversion.Point(eye);
        foreach (var c in _set.Chunks)
        {
            if (c.Gpu is not List<StillMesh> meshes || !cam.Draws(c.Key.Layer) || !frustum.Intersects(c.Center, c.Radius) ||
                FogReach.Hides(eye, fogReach, c.Center, c.Radius, c.Top, c.Key.Material.EmissiveColor)) continue;
            foreach (var mesh in meshes)
            {
                if (c.Key.Material.DoubleSided) mesh.SendAll(ref _scratch);
                else if (!mesh.FaceTo(gpuEye, ref _scratch)) continue;
                draw(mesh.Gpu, c.Key.Material, c.Center, c.Radius);
            }
        }
    }

    /// <summary>
    /// Makes ahead what the chunks that come and go in play take (their entries, the chunks, the arrays of
    /// their merged meshes), up to <paramref name="chunks"/> chunks of <paramref name="triangles"/>
    /// triangles and <paramref name="entries"/> renderers.
    /// </summary>
    internal void Stock(int entries, int chunks, int triangles)
    {
        _set.Stock(entries, chunks);
        int have = 0;
        foreach (var spare in _spare)
        {
            if (Capacity(spare) >= triangles) have++;
        }
        for (; have < chunks; have++) _spare.Add(new List<StillMesh>(1) { new StillMesh(triangles) });
    }

    /// <summary>
    /// The spare meshes whose arrays fit the chunk most closely, or none when none is large enough: taking
    /// any would leave a chunk of a few triangles with a large one's arrays and grow a small one's for the next.
    /// </summary>
    private List<StillMesh>? TakeSpare(StaticSet.Chunk c)
    {
        int needed = 0;
        foreach (var e in c.Members) needed += e.Mesh.TriangleCount;
        int best = -1;
        for (int i = 0; i < _spare.Count; i++)
        {
            int have = Capacity(_spare[i]);
            if (have >= needed && (best < 0 || have < Capacity(_spare[best]))) best = i;
        }
        // Growing a spare would allocate as much as a new one and leave one spare fewer.
        if (best < 0) return null;
        var spare = _spare[best];
        _spare[best] = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return spare;
    }

    private static int Capacity(List<StillMesh> meshes) => meshes.Count > 0 ? meshes[0].Capacity : 0;

    /// <summary>Merges a chunk's members into meshes, reusing what its last merge left in <paramref name="reuse"/>.</summary>
    private List<StillMesh> Merge(StaticSet.Chunk c, List<StillMesh>? reuse)
    {
        var meshes = reuse ?? new List<StillMesh>(1);
        int n = 0;
        int start = 0;
        while (start < c.Members.Count)
        {
            int end = start, vertices = 0, triangles = 0;
            while (end < c.Members.Count)
            {
                var s = _converted.Get(c.Members[end].Mesh);
                if (vertices > 0 && vertices + s.Positions.Length > MAX_MESH_VERTICES) break;
                vertices += s.Positions.Length;
                triangles += s.TriangleCount;
                end++;
            }
            var still = Upload(c, start, end, vertices, triangles, n < meshes.Count ? meshes[n] : null);
            if (n < meshes.Count) meshes[n] = still;
            else meshes.Add(still);
            n++;
            start = end;
        }
        meshes.RemoveRange(n, meshes.Count - n);
        return meshes;
    }

    private StillMesh Upload(StaticSet.Chunk c, int start, int end, int vertices, int triangles, StillMesh? reuse)
    {
        var gpu = new GpuMesh(vertices, triangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        gpu.TexCoordsAs<Vector2>().Clear();
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var col = gpu.ColorsAs<Color>();
        var idx = gpu.IndicesAs<ushort>();
        int v = 0, t = 0;
        for (int i = start; i < end; i++)
        {
            var e = c.Members[i];
            var s = _converted.Get(e.Mesh);
            s.AppendTo(e.Matrix, pos, nrm, col, idx, v, t);
            v += s.Positions.Length;
            t += s.TriangleCount;
        }
        var still = reuse ?? new StillMesh(gpu);
        if (reuse != null) reuse.Refill(gpu);
        UploadMesh(ref still.Gpu, false);
        if (still.Gpu.VaoId == 0) Log.Warning($"the still meshes of {c.Key.Material} could not be uploaded");
        Uploads++;
        return still;
    }

    /// <summary>Frees a chunk's uploaded meshes and returns what held them, for its next merge.</summary>
    private static List<StillMesh>? Release(StaticSet.Chunk c)
    {
        var meshes = c.Gpu as List<StillMesh>;
        if (meshes != null)
        {
            foreach (var mesh in meshes) UnloadMesh(mesh.Gpu);
        }
        c.Gpu = null;
        return meshes;
    }

    public void Dispose()
    {
        foreach (var c in _set.Chunks) Release(c);
    }
}
