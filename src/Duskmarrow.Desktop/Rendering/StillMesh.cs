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
    private readonly ushort[] _indices;
    private readonly Vector4[] _planes;
    private Vector3 _eye;
    private bool _facing;

    public GpuMesh Gpu;

    /// <param name="gpu">The mesh, its vertices and indices filled in (GPU space) and not yet uploaded.</param>
    public StillMesh(GpuMesh gpu) : this(gpu.VerticesAs<Vector3>(), gpu.IndicesAs<ushort>()[..(gpu.TriangleCount * 3)]) => Gpu = gpu;

    /// <summary>The triangles' planes alone, without a GPU mesh to send them to.</summary>
    internal StillMesh(ReadOnlySpan<Vector3> pos, ReadOnlySpan<ushort> indices)
    {
        _indices = indices.ToArray();
        _planes = new Vector4[_indices.Length / 3];
        for (int t = 0; t < _planes.Length; t++)
        {
            Vector3 a = pos[_indices[t * 3]], b = pos[_indices[t * 3 + 1]], c = pos[_indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            _planes[t] = new Vector4(n, -Vector3.Dot(n, a));
        }
    }

    public int TriangleCount => _planes.Length;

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
            fixed (ushort* p = _indices) UpdateMeshBuffer(Gpu, GpuMesh.VboIdIndexIndices, p, _indices.Length * sizeof(ushort), 0);
        }
        Gpu.TriangleCount = _planes.Length;
        _facing = false;
    }

    /// <summary>
    /// Copies the triangles whose front (counter-clockwise side) faces <paramref name="eye"/> into
    /// <paramref name="scratch"/>, grown when too small, and returns how many; triangles seen edge-on are kept.
    /// </summary>
    internal int Facing(Vector3 eye, ref ushort[] scratch)
    {
        if (scratch.Length < _indices.Length) scratch = new ushort[_indices.Length];
        var e = new Vector4(eye, 1f);
        int w = 0;
        for (int t = 0; t < _planes.Length; t++)
        {
            if (Vector4.Dot(_planes[t], e) < 0f) continue;
            scratch[w++] = _indices[t * 3];
            scratch[w++] = _indices[t * 3 + 1];
            scratch[w++] = _indices[t * 3 + 2];
        }
        return w / 3;
    }
}
