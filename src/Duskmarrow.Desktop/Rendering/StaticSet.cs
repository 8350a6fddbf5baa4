using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using EngineMaterial = Duskmarrow.Engine.Rendering.Material;
using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Sorts the drawn renderers into those that keep still and those that move. A renderer whose
/// placement, mesh, material and layer have not changed for <see cref="STILL_FRAMES"/> frames joins a
/// chunk: the still renderers of one material and layer in one square of the ground, merged once into
/// a mesh that stays on the GPU. A member that changes in any way leaves its chunk (which is marked
/// to be merged again) and goes back to being batched every frame until it keeps still again.
/// Renderers with a low-detail mesh switch meshes by distance and are left to the per-frame path.
/// </summary>
internal sealed class StaticSet
{
    public const int STILL_FRAMES = 30;

    /// <summary>Something that keeps stopping and starting waits at most 2^this times as long to join again.</summary>
    public const int MAX_BACK_OFF = 6;

    /// <summary>
    /// Side of the ground squares chunks are cut by. On a software rasteriser a draw call costs about as
    /// much as thirty triangles outside the view: squares of about a prop's spacing let the frustum
    /// leave out the props and ground tiles behind and beside the eye for a few dozen calls.
    /// </summary>
    public const float CELL_SIZE = 20f;

    internal sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public EngineMesh Mesh = null!;
        public int Version;
        public EngineMaterial Material = null!;
        public int Layer;
        public Matrix4x4 Matrix;
        public int StillFrames;

        /// <summary>Times it left a chunk by changing: each makes it wait twice as long before it joins again.</summary>
        public int Leaves;
        public long SeenFrame;
        public Chunk? Chunk;
    }

    internal readonly record struct ChunkKey(EngineMaterial Material, int Layer, int CellX, int CellZ);

    internal sealed class Chunk
    {
        // Room for the few members of a chunk made in play (a gun and its arms, a zombie's eyes).
        private const int MEMBERS_CAPACITY = 8;

        public ChunkKey Key;
        public readonly List<Entry> Members = new(MEMBERS_CAPACITY);
        public bool Dirty;
        public Vector3 Center;
        public float Radius;

        /// <summary>The highest point of its members' bounds, in engine space.</summary>
        public float Top;

        /// <summary>What the drawing side keeps for the chunk (its uploaded meshes).</summary>
        public object? Gpu;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ChunkKey, Chunk> _chunks = new();
    private readonly List<Chunk> _chunkList = new();
    // Room for the parts of a few figures leaving at once.
    private readonly List<MeshRenderer> _gone = new(64);
    // Entries and chunks let go of are kept for the next ones: figures keep coming into view and going,
    // and a corpse that lies still fills a chunk of its own until it is taken away.
    private readonly Stack<Entry> _spareEntries = new();
    private readonly Stack<Chunk> _spareChunks = new();
    private long _frame;

    public ListView<Chunk> Chunks => new(_chunkList);

    public int EntryCount => _entries.Count;

    public static bool Eligible(MeshRenderer r) =>
        r.Mesh is { VertexCount: > 0 } mesh && r.Material is { IsTransparent: false } && r.LowDetailMesh == null &&
        DynamicBatcher.Batchable(mesh);

    /// <summary>Call once a frame with the renderers to draw.</summary>
    public void Update(ListView<MeshRenderer> renderers)
    {
        _frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Eligible(r))
            {
                if (_entries.TryGetValue(r, out var old)) Forget(r, old);
                continue;
            }
            if (!_entries.TryGetValue(r, out var e))
            {
                e = _spareEntries.Count > 0 ? _spareEntries.Pop() : new Entry();
                e.Renderer = r;
                e.Leaves = 0;
                _entries[r] = e;
                Capture(e);
            }
            else if (Changed(e))
            {
                if (e.Chunk != null) e.Leaves++;
                Leave(e);
                Capture(e);
            }
            else if (e.Chunk == null && ++e.StillFrames >= STILL_FRAMES << Math.Min(e.Leaves, MAX_BACK_OFF))
            {
                Join(e);
            }
            e.SeenFrame = _frame;
        }
        // Renderers that were switched off, destroyed or are no longer drawn.
        foreach (var (r, e) in _entries)
        {
            if (e.SeenFrame != _frame) _gone.Add(r);
        }
        foreach (var r in _gone) Forget(r, _entries[r]);
        _gone.Clear();
    }

    /// <summary>
    /// Tops the spare entries and chunks up to these counts, so that the renderers and chunks that come and
    /// go in play (a gun that settles, the eyes of a zombie that stands) are not made in a play frame.
    /// </summary>
    public void Stock(int entries, int chunks)
    {
        while (_spareEntries.Count < entries) _spareEntries.Push(new Entry());
        while (_spareChunks.Count < chunks) _spareChunks.Push(new Chunk());
        // Removing from a list makes its element type's comparer on first use: the first member to leave
        // a chunk, and the first chunk to go, would make them in play.
        _ = EqualityComparer<Entry>.Default;
        _ = EqualityComparer<Chunk>.Default;
    }

    /// <summary>True when <paramref name="r"/> is drawn by its chunk rather than on its own.</summary>
    public bool InChunk(MeshRenderer r) => _entries.TryGetValue(r, out var e) && e.Chunk != null;

    /// <summary>Drops a chunk that has no members left (after its drawing side let go of it).</summary>
    public void RemoveEmpty(Chunk c)
    {
        if (c.Members.Count > 0 || !_chunks.TryGetValue(c.Key, out var held) || held != c) return;
        _chunks.Remove(c.Key);
        _chunkList.Remove(c);
        c.Key = default;
        c.Dirty = false;
        c.Gpu = null;
        _spareChunks.Push(c);
    }

    /// <summary>
    /// Recomputes a chunk's bounding sphere from its members, in engine space: centred in the box around
    /// their spheres, just large enough to hold each of them (the box's own half diagonal would be up to
    /// 1.7 times that, and keep far chunks in view).
    /// </summary>
    public static void ComputeBounds(Chunk c)
    {
        if (c.Members.Count == 0)
        {
            c.Center = Vector3.Zero;
            c.Radius = 0f;
            c.Top = 0f;
            return;
        }
        c.Top = float.MinValue;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var e in c.Members)
        {
            var (center, radius) = WorldSphere(e.Mesh, e.Matrix);
            min = Vector3.Min(min, center - new Vector3(radius));
            max = Vector3.Max(max, center + new Vector3(radius));
            c.Top = MathF.Max(c.Top, Top(e.Mesh, e.Matrix));
        }
        c.Center = (min + max) * 0.5f;
        float reach = 0f;
        foreach (var e in c.Members)
        {
            var (center, radius) = WorldSphere(e.Mesh, e.Matrix);
            reach = MathF.Max(reach, Vector3.Distance(c.Center, center) + radius);
        }
        c.Radius = reach;
    }

    /// <summary>The highest corner of a mesh's bounds placed by <paramref name="m"/>: flat ground reaches far less high than its sphere.</summary>
    public static float Top(EngineMesh mesh, in Matrix4x4 m)
    {
        float top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            top = MathF.Max(top, Vector3.Transform(corner, m).Y);
        }
        return top;
    }

    private static (Vector3 center, float radius) WorldSphere(EngineMesh mesh, in Matrix4x4 m)
    {
        var localCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float localRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (Vector3.Transform(localCenter, m), localRadius * scale);
    }

    private static bool Changed(Entry e)
    {
        var r = e.Renderer;
        return !ReferenceEquals(r.Mesh, e.Mesh) || r.Mesh!.Version != e.Version || !ReferenceEquals(r.Material, e.Material) ||
               r.SceneObject.Layer != e.Layer || r.Transform.LocalToWorld != e.Matrix;
    }

    private static void Capture(Entry e)
    {
        var r = e.Renderer;
        e.Mesh = r.Mesh!;
        e.Version = e.Mesh.Version;
        e.Material = r.Material!;
        e.Layer = r.SceneObject.Layer;
        e.Matrix = r.Transform.LocalToWorld;
        e.StillFrames = 0;
    }

    private void Join(Entry e)
    {
        var (center, _) = WorldSphere(e.Mesh, e.Matrix);
        var key = new ChunkKey(e.Material, e.Layer, (int)MathF.Floor(center.X / CELL_SIZE), (int)MathF.Floor(center.Z / CELL_SIZE));
        if (!_chunks.TryGetValue(key, out var c))
        {
            c = _spareChunks.Count > 0 ? _spareChunks.Pop() : new Chunk();
            c.Key = key;
            _chunks[key] = c;
            _chunkList.Add(c);
        }
        c.Members.Add(e);
        c.Dirty = true;
        e.Chunk = c;
    }

    private static void Leave(Entry e)
    {
        if (e.Chunk == null) return;
        e.Chunk.Members.Remove(e);
        e.Chunk.Dirty = true;
        e.Chunk = null;
    }

    private void Forget(MeshRenderer r, Entry e)
    {
        Leave(e);
        _entries.Remove(r);
        // What it held must not keep a destroyed renderer or its mesh alive while it waits.
        e.Renderer = null!;
        e.Mesh = null!;
        e.Material = null!;
        _spareEntries.Push(e);
    }
}
