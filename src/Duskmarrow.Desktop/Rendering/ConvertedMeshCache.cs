using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>Converted copies of the meshes drawn lately; a mesh not drawn for a while loses its copy.</summary>
internal sealed class ConvertedMeshCache
{
    /// <summary>Meshes not used for this many frames lose their converted copy.</summary>
    private const int FORGET_AFTER_FRAMES = 600;

    private readonly Dictionary<EngineMesh, ConvertedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private long _frame;

    public void BeginFrame()
    {
        if (++_frame % 120 != 0) return;
        foreach (var (mesh, s) in _meshes)
        {
            if (_frame - s.LastUsed > FORGET_AFTER_FRAMES) _evict.Add(mesh);
        }
        foreach (var mesh in _evict) _meshes.Remove(mesh);
        _evict.Clear();
    }

    public ConvertedMesh Get(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var s))
        {
            s = new ConvertedMesh();
            _meshes[mesh] = s;
        }
        if (s.Version != mesh.Version) s.Fill(mesh);
        s.LastUsed = _frame;
        return s;
    }

    public void Clear() => _meshes.Clear();
}
