using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Converted copies of the meshes drawn lately; a mesh not drawn for a while loses its copy, unless the
/// scene holds it (see <see cref="Hold"/>).
/// </summary>
internal sealed class ConvertedMeshCache
{
    /// <summary>Meshes not used for this many frames lose their converted copy.</summary>
    private const int FORGET_AFTER_FRAMES = 600;

    private readonly Dictionary<EngineMesh, ConvertedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    // Room for what a sweep lets go of, made with the cache rather than in the play frame of its first sweep.
    private const int EVICT_CAPACITY = 64;

    private readonly List<EngineMesh> _evict = new(EVICT_CAPACITY);
    private long _frame;
    // Copies start held for scene 0, which never comes.
    private int _scene = 1;

    public int Count => _meshes.Count;

    public void BeginFrame()
    {
        if (++_frame % 120 != 0) return;
        foreach (var (mesh, s) in _meshes)
        {
            if (s.HeldFor != _scene && _frame - s.LastUsed > FORGET_AFTER_FRAMES) _evict.Add(mesh);
        }
        Evict();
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

    /// <summary>Starts a new scene's holds: what the last one held is kept only if the new one holds it too.</summary>
    public void NextScene() => _scene++;

    /// <summary>
    /// Converts <paramref name="mesh"/> now and keeps it for the scene, drawn or not: a scene's figures
    /// made ahead and switched off (the zombies of later waves, their far meshes) would otherwise be
    /// converted in the play frame that first shows them, and again after each quiet spell.
    /// </summary>
    public void Hold(EngineMesh mesh)
    {
        Get(mesh).HeldFor = _scene;
    }

    public bool IsHeld(EngineMesh mesh) => _meshes.TryGetValue(mesh, out var s) && s.HeldFor == _scene;

    /// <summary>Forgets the copies this scene does not hold and that were not drawn this frame: the last scene's.</summary>
    public void ForgetUnheld()
    {
        foreach (var (mesh, s) in _meshes)
        {
            if (s.HeldFor != _scene && s.LastUsed < _frame) _evict.Add(mesh);
        }
        Evict();
    }

    private void Evict()
    {
        foreach (var mesh in _evict) _meshes.Remove(mesh);
        _evict.Clear();
    }

    public void Clear() => _meshes.Clear();
}
