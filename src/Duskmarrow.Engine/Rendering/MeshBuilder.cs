using System.Numerics;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from boxes, prisms, cylinders and planes. Every face
/// gets its own vertices and the normal of its plane, so low-poly shapes keep hard edges. Faces wind
/// clockwise seen from outside. <see cref="Transform"/> places what is added next (scale, rotation,
/// translation), so a model can be assembled from parts in one mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private int _faceCounter;

    /// <summary>Applied to every point added after it is set (row-vector layout, as the engine's transforms).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// How much each face's colour varies in brightness (0 = none, 0.1 = ±10 %). The variation comes
    /// from a hash of the face's number, so the same build gives the same mesh.
    /// </summary>
    public float ColorVariation { get; set; }

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Sets <see cref="Transform"/> from a placement: scale, then rotation, then translation.</summary>
    public MeshBuilder Place(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder ResetTransform()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>One triangle; a, b, c clockwise seen from the front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[] { Apply(a), Apply(b), Apply(c) };
        if (Mirrors()) (p[1], p[2]) = (p[2], p[1]);
        var n = FaceNormal(p[0], p[1], p[2]);
        var col = FaceColor(color);
        int start = _positions.Count;
        for (int i = 0; i < 3; i++) AddVertex(p[i], n, col);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        return this;
    }

    /// <summary>A flat quad; a, b, c, d clockwise seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[] { Apply(a), Apply(b), Apply(c), Apply(d) };
        if (Mirrors()) (p[1], p[3]) = (p[3], p[1]);
        var n = FaceNormal(p[0], p[1], p[2]);
        if (n == Vector3.Zero) n = FaceNormal(p[0], p[2], p[3]);
        var col = FaceColor(color);
        int start = _positions.Count;
        for (int i = 0; i < 4; i++) AddVertex(p[i], n, col);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
        return this;
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>) of full <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces = BoxFaces.ALL) =>
        AddBox(center, size, Quaternion.Identity, color, faces);

    /// <summary>
    /// A box turned by <paramref name="rotation"/> about its centre. FRONT is the +Z face, BACK -Z,
    /// RIGHT +X, LEFT -X, TOP +Y, BOTTOM -Y (before the rotation).
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, BoxFaces faces = BoxFaces.ALL)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        // Corners: l/r = -x/+x, b/t = -y/+y, n/f = -z/+z.
        var lbn = P(-1, -1, -1); var rbn = P(1, -1, -1); var ltn = P(-1, 1, -1); var rtn = P(1, 1, -1);
        var lbf = P(-1, -1, 1); var rbf = P(1, -1, 1); var ltf = P(-1, 1, 1); var rtf = P(1, 1, 1);
        if ((faces & BoxFaces.BACK) != 0) AddQuad(lbn, ltn, rtn, rbn, color);
        if ((faces & BoxFaces.FRONT) != 0) AddQuad(rbf, rtf, ltf, lbf, color);
        if ((faces & BoxFaces.LEFT) != 0) AddQuad(lbf, ltf, ltn, lbn, color);
        if ((faces & BoxFaces.RIGHT) != 0) AddQuad(rbn, rtn, rtf, rbf, color);
        if ((faces & BoxFaces.TOP) != 0) AddQuad(ltn, ltf, rtf, rtn, color);
        if ((faces & BoxFaces.BOTTOM) != 0) AddQuad(lbf, lbn, rbn, rbf, color);
        return this;
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, its height along <paramref name="up"/>
    /// (perpendicular to the normal): decals such as stains, mouths and eyes on a body's surface.
    /// </summary>
    public MeshBuilder AddPanel(Vector3 center, Vector3 normal, Vector3 up, Vector2 size, Color color)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(up - n * Vector3.Dot(up, n));
        var r = Vector3.Cross(u, n) * (size.X * 0.5f);
        var h = u * (size.Y * 0.5f);
        return AddQuad(center + r - h, center + r + h, center - r + h, center - r - h, color);
    }

    /// <summary>
    /// A prism: a convex outline in the x-y plane (listed counter-clockwise seen from -z, i.e. from the
    /// front of a wall), extruded over <paramref name="depth"/> along z and centred on z = 0, then moved
    /// to <paramref name="center"/>. Three points make a wedge.
    /// </summary>
    public MeshBuilder AddPrism(ReadOnlySpan<Vector2> outline, float depth, Vector3 center, Color color)
    {
        if (outline.Length < 3) throw new ArgumentException("a prism needs at least three outline points", nameof(outline));
        float hz = depth * 0.5f;
        var pts = outline.ToArray();
        int n = pts.Length;
        Vector3 Front(int i) => center + new Vector3(pts[i].X, pts[i].Y, -hz);
        Vector3 Back(int i) => center + new Vector3(pts[i].X, pts[i].Y, hz);
        // The front cap faces -z: seen from there the counter-clockwise outline must be walked backwards.
        for (int i = 1; i < n - 1; i++) AddTriangle(Front(0), Front(i + 1), Front(i), color);
        for (int i = 1; i < n - 1; i++) AddTriangle(Back(0), Back(i), Back(i + 1), color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            AddQuad(Front(i), Front(j), Back(j), Back(i), color);
        }
        return this;
    }

    /// <summary>A cylinder standing on <paramref name="baseCenter"/> along +y, with flat sides.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int sides, Color color, bool caps = true) =>
        AddCylinder(baseCenter, radius, radius, height, sides, Quaternion.Identity, color, caps);

    /// <summary>
    /// A cylinder or truncated cone (radii at the base and the top), turned by <paramref name="rotation"/>
    /// about its base centre. <paramref name="sides"/> ≥ 3.
    /// </summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides,
        Quaternion rotation, Color color, bool caps = true)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a cylinder needs at least three sides");
        Vector3 P(float r, int i, float y)
        {
            float a = MathF.Tau * i / sides;
            return baseCenter + Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), rotation);
        }
        var top = baseCenter + Vector3.Transform(new Vector3(0, height, 0), rotation);
        for (int i = 0; i < sides; i++)
        {
            int j = i + 1;
            // Angles grow from +x towards +z: seen from outside, i lies left of j.
            AddQuad(P(bottomRadius, i, 0), P(topRadius, i, height), P(topRadius, j, height), P(bottomRadius, j, 0), color);
            if (!caps) continue;
            if (topRadius > 0) AddTriangle(top, P(topRadius, j, height), P(topRadius, i, height), color);
            if (bottomRadius > 0) AddTriangle(baseCenter, P(bottomRadius, i, 0), P(bottomRadius, j, 0), color);
        }
        return this;
    }

    /// <summary>
    /// A plane facing +y, centred on <paramref name="center"/>, divided into cells. The optional
    /// <paramref name="height"/> lifts each grid point (x, z) and <paramref name="colorAt"/> colours each cell by its centre.
    /// </summary>
    public MeshBuilder AddPlane(Vector3 center, float sizeX, float sizeZ, int cellsX, int cellsZ, Color color,
        Func<float, float, float>? height = null, Func<float, float, Color>? colorAt = null)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a plane needs at least one cell");
        float dx = sizeX / cellsX, dz = sizeZ / cellsZ;
        float x0 = center.X - sizeX * 0.5f, z0 = center.Z - sizeZ * 0.5f;
        Vector3 G(int ix, int iz)
        {
            float x = x0 + ix * dx, z = z0 + iz * dz;
            return new Vector3(x, center.Y + (height?.Invoke(x, z) ?? 0f), z);
        }
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                var c = colorAt?.Invoke(x0 + (ix + 0.5f) * dx, z0 + (iz + 0.5f) * dz) ?? color;
                var a = G(ix, iz); var b = G(ix, iz + 1); var cc = G(ix + 1, iz + 1); var d = G(ix + 1, iz);
                if (height == null) AddQuad(a, b, cc, d, c);
                else
                {
                    // Uneven cells are two real triangles, each with its own normal.
                    AddTriangle(a, b, cc, c);
                    AddTriangle(a, cc, d, c);
                }
            }
        }
        return this;
    }

    /// <summary>Appends another mesh, placed by <see cref="Transform"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            AddTriangle(mesh.Positions[idx[t]], mesh.Positions[idx[t + 1]], mesh.Positions[idx[t + 2]], mesh.Colors[idx[t]]);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        if (_positions.Count > Mesh.MAX_VERTICES)
            throw new InvalidOperationException($"mesh {name} has {_positions.Count} vertices; split it (at most {Mesh.MAX_VERTICES})");
        return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _faceCounter = 0;
        Transform = Matrix4x4.Identity;
    }

    // The engine is left-handed: with a, b, c clockwise seen from the front, (b - a) × (c - a)
    // computed with the usual formula points out of the front.
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len < 1e-12f ? Vector3.Zero : n / len;
    }

    private Vector3 Apply(Vector3 p) => Vector3.Transform(p, Transform);

    private bool Mirrors() => Transform.GetDeterminant() < 0f;

    private Color FaceColor(Color c)
    {
        int face = _faceCounter++;
        if (ColorVariation <= 0f) return c;
        uint h = (uint)face * 2654435761u;
        h ^= h >> 15;
        float v = ((h & 0xFFFF) / 65535f) * 2f - 1f;
        float k = 1f + v * ColorVariation;
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }

    private void AddVertex(Vector3 p, Vector3 n, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }
}
