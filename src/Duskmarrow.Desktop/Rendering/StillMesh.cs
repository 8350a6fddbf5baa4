using System.Numerics;
using GpuMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// One uploaded mesh of still geometry, with the plane of each of its triangles kept on the CPU. For
/// surfaces seen from one side it sends only the triangles that face the eye: the GPU would cull the
/// others, but a software rasteriser transforms, clips and sets up each triangle before it finds that
/// out. The index buffer is rewritten when the eye moves; the vertices stay where they were uploaded.
/// </summary>
internal sealed class StillMesh
{
    private ushort[] _indices = Array.Empty<ushort>();
    private Vector4[] _planes = Array.Empty<Vector4>();
    private int _triangles;
    private Vector3 _eye;
    private bool _facing;

    public GpuMesh Gpu;

    /// <param name="gpu">The mesh, its vertices and indices filled in (GPU space) and not yet uploaded.</param>
    public StillMesh(GpuMesh gpu) => Refill(gpu);

    /// <summary>An empty mesh with room for <paramref name="triangles"/>, for a merge to come to refill.</summary>
    public StillMesh(int triangles)
    {
        _indices = new ushort[triangles * 3];
        _planes = new Vector4[triangles];
    }

    /// <summary>The triangles' planes alone, without a GPU mesh to send them to.</summary>
    internal StillMesh(ReadOnlySpan<Vector3> pos, ReadOnlySpan<ushort> indices) => Fill(pos, indices);

    /// <summary>Takes over a new mesh (filled in, not yet uploaded), keeping the arrays where they are large enough: a chunk is merged again whenever a member joins or leaves it.</summary>
    public void Refill(GpuMesh gpu)
    {
        Gpu = gpu;
        Fill(gpu.VerticesAs<Vector3>(), gpu.IndicesAs<ushort>()[..(gpu.TriangleCount * 3)]);
    }

    private void Fill(ReadOnlySpan<Vector3> pos, ReadOnlySpan<ushort> indices)
    {
        _triangles = indices.Length / 3;
        if (_indices.Length < indices.Length) _indices = new ushort[Grown(_indices.Length, indices.Length)];
        indices.CopyTo(_indices);
        if (_planes.Length < _triangles) _planes = new Vector4[Grown(_planes.Length, _triangles)];
        _facing = false;
        for (int t = 0; t < _triangles; t++)
        {
            Vector3 a = pos[_indices[t * 3]], b = pos[_indices[t * 3 + 1]], c = pos[_indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            _planes[t] = new Vector4(n, -Vector3.Dot(n, a));
        }
    }

    // A refill that outgrows the arrays takes half as much again: chunks that keep emptying and filling
    // pass their arrays around, and each would otherwise grow them by a few triangles at a time.
    private static int Grown(int had, int needed) => had == 0 ? needed : Math.Max(needed, had + had / 2);

    public int TriangleCount => _triangles;

    /// <summary>Triangles a refill can take without growing the arrays.</summary>
    public int Capacity => _planes.Length;

    /// <summary>Makes the mesh send only the triangles facing <paramref name="eye"/> (GPU space); false when none does.</summary>
    public bool FaceTo(Vector3 eye, ref ushort[] scratch)
    {
        if (_facing && eye == _eye) return Gpu.TriangleCount > 0;
        int kept = Facing(eye, ref scratch);
        unsafe
        {
            fixed (ushort* p = scratch) UpdateMeshBuffer(Gpu, GpuMesh.VboIdIndexIndices, p, kept * 3 * sizeof(ushort), 0);
        }
        Gpu.TriangleCount = kept;
        _eye = eye;
        _facing = true;
        return kept > 0;
    }

    /// <summary>Makes the mesh send all its triangles again, for a view that shows both sides.</summary>
    public void SendAll(ref ushort[] scratch)
    {
        if (!_facing) return;
        unsafe
        {
            fixed (ushort* p = _indices) UpdateMeshBuffer(Gpu, GpuMesh.VboIdIndexIndices, p, _triangles * 3 * sizeof(ushort), 0);
        }
        Gpu.TriangleCount = _triangles;
        _facing = false;
    }

    /// <summary>
    /// Copies the triangles whose front (counter-clockwise side) faces <paramref name="eye"/> into
    /// <paramref name="scratch"/>, grown when too small, and returns how many; triangles seen edge-on are kept.
    /// </summary>
    internal int Facing(Vector3 eye, ref ushort[] scratch)
    {
        if (scratch.Length < _triangles * 3) scratch = new ushort[_triangles * 3];
        var e = new Vector4(eye, 1f);
        int w = 0;
        for (int t = 0; t < _triangles; t++)
        {
            if (Vector4.Dot(_planes[t], e) < 0f) continue;
            scratch[w++] = _indices[t * 3];
            scratch[w++] = _indices[t * 3 + 1];
            scratch[w++] = _indices[t * 3 + 2];
        }
        return w / 3;
    }
}
