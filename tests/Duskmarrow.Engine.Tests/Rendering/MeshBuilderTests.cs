/*
 * Checks the geometry that MeshBuilder produces and the data that Mesh accepts. The shapes in
 * Solids all go through one test, which walks the index list three at a time and compares winding,
 * stored normal and outward direction. The other tests cover planes, panels, face selection and
 * colour variation by comparing counts, bounds and vertex data with values worked out by hand. No
 * host or scene is needed, since a mesh is built from plain numbers.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color C = Color.White;

    /// <summary>Closed convex shapes and the point inside them that every face must turn away from.</summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Solids => new()
    {
        { "box", () => new MeshBuilder().AddBox(new Vector3(1, 0, -2), new Vector3(2, 1, 3), C).Build("box"), new Vector3(1, 0, -2) },
        { "turned box", () => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rot.Euler(30, 45, 10), C).Build("b"), Vector3.Zero },
        { "wedge", () => new MeshBuilder().AddPrism(new Vector2[] { new(-1, 0), new(1, 0), new(0, 1.5f) }, 0.4f, Vector3.Zero, C).Build("w"), new Vector3(0, 0.5f, 0) },
        { "hexagonal prism", () => new MeshBuilder().AddPrism(Hexagon(), 2f, new Vector3(0, 0, 5), C).Build("h"), new Vector3(0, 0, 5) },
        { "cylinder", () => new MeshBuilder().AddCylinder(new Vector3(0, 1, 0), 0.5f, 2f, 7, C).Build("c"), new Vector3(0, 2, 0) },
        { "cone", () => new MeshBuilder().AddCylinder(Vector3.Zero, 1f, 0f, 1f, 9, Quaternion.Identity, C).Build("k"), new Vector3(0, 0.3f, 0) },
        { "lying cylinder", () => new MeshBuilder().AddCylinder(Vector3.Zero, 0.3f, 0.3f, 1f, 6, Rot.Euler(0, 0, 90), C).Build("l"), new Vector3(-0.5f, 0, 0) },
        { "mirrored box", () => new MeshBuilder { Transform = Matrix4x4.CreateScale(-1, 1, 1) }.AddBox(Vector3.Zero, Vector3.One, C).Build("m"), Vector3.Zero },
        { "squashed box", () => new MeshBuilder { Transform = Matrix4x4.CreateScale(3, 0.2f, 1) * Matrix4x4.CreateRotationY(0.7f) }.AddBox(Vector3.Zero, Vector3.One, C).Build("s"), Vector3.Zero },
    };

    /// <summary>
    /// Mirroring is the hard case among these: a scale of -1 on one axis reverses the winding of a
    /// triangle, so the builder has to make up for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryFaceWindsClockwiseAndItsNormalPointsOutward(string name, Func<Mesh> build, Vector3 inside)
    {
        var mesh = build();
        // Without this an empty mesh would pass, because the loop would have nothing to check.
        Assert.True(mesh.TriangleCount > 0, name);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The length of this vector is twice the triangle's area, and its direction depends on
            // the order of the corners.
            var winding = Vector3.Cross(b - a, c - a);
            // Where the end radius is 0, corners coincide and the area is zero. Normalizing such a
            // vector would divide by zero and give NaN.
            if (winding.LengthSquared() < 1e-12f) continue; // the tip of a cone
            // Only the first corner's normal is read, and it stands for the whole flat face.
            var n = mesh.Normals[mesh.Indices[t]];
            Assert.Equal(1f, n.Length(), 3);
            // Clockwise seen from the front in a left-handed space: the usual cross product points out of the front.
            Assert.True(Vector3.Dot(Vector3.Normalize(winding), n) > 0.999f, $"{name}: triangle {t / 3} normal does not match its winding");
            var centroid = (a + b + c) / 3f;
            // Needed as well as the winding check: a face turned inside out, with its normal
            // flipped too, would pass that one. In a convex solid the line from an inner point to
            // a face always runs along the outward normal.
            Assert.True(Vector3.Dot(n, centroid - inside) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void PlaneFacesUpAndFollowsTheHeightFunction()
    {
        var mesh = new MeshBuilder().AddPlane(Vector3.Zero, 10, 6, 5, 3, C, (x, z) => 0.1f * x).Build("slope");
        // The grid has 5 × 3 cells of two triangles each, 30 in all.
        Assert.Equal(5 * 3 * 2, mesh.TriangleCount);
        foreach (var p in mesh.Positions) Assert.Equal(0.1f * p.X, p.Y, 4);
        foreach (var n in mesh.Normals)
        {
            // For a slope of 0.1 the normal is (-0.1, 1, 0) divided by its length, about (-0.0995,
            // 0.995, 0).
            Assert.True(n.Y > 0.99f);
            Assert.True(n.X < 0f, "a slope rising along +x tilts its normal towards -x");
        }
    }

    [Fact]
    public void PanelFacesItsNormalAndKeepsItsSize()
    {
        var mesh = new MeshBuilder().AddPanel(new Vector3(0, 1, 0.5f), Vector3.UnitZ, Vector3.UnitY, new Vector2(0.4f, 0.2f), C).Build("decal");
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        // The panel is 0.4 wide and 0.2 high around (0, 1, 0.5), so it reaches 0.2 to each side
        // and 0.1 up and down, with no depth.
        Assert.Equal(new Vector3(-0.2f, 0.9f, 0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(0.2f, 1.1f, 0.5f), mesh.BoundsMax);
    }

    [Theory]
    [InlineData(BoxFaces.ALL, 6)]
    [InlineData(BoxFaces.ALL & ~BoxFaces.BOTTOM, 5)]
    [InlineData(BoxFaces.FRONT | BoxFaces.TOP, 2)]
    public void BoxBuildsOnlyTheFacesAskedFor(BoxFaces faces, int expectedFaces)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, C, faces).Build("box");
        // Faces share no vertices, as each corner carries its face's normal. Five faces therefore
        // give 20 vertices and 10 triangles.
        Assert.Equal(expectedFaces * 4, mesh.VertexCount);
        Assert.Equal(expectedFaces * 2, mesh.TriangleCount);
        if ((faces & BoxFaces.FRONT) != 0) Assert.Contains(Vector3.UnitZ, mesh.Normals);
    }

    [Fact]
    public void ColourVariationIsRepeatableAndKeepsColoursInRange()
    {
        // Each call uses a new builder, so equal colours mean that the variation starts from the
        // same point. Red begins at 0.9, close enough to 1 for a variation of 0.3 to push it over
        // if it were not limited.
        Mesh Make() => new MeshBuilder { ColorVariation = 0.3f }.AddBox(Vector3.Zero, Vector3.One, new Color(0.9f, 0.5f, 0.1f)).Build("b");
        var a = Make();
        var b = Make();
        Assert.Equal(a.Colors, b.Colors);
        Assert.True(a.Colors.Distinct().Count() > 1, "faces should differ");
        Assert.All(a.Colors, c => Assert.InRange(c.R, 0f, 1f));
    }

    [Fact]
    public void MeshRefusesBrokenData()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new[] { C, C, C };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => new Mesh("bad index", p, n, c, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("partial triangle", p, n, c, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("short normals", p, n[..2], c, new[] { 0, 1, 2 }));
        var big = new MeshBuilder();
        // A box has 24 vertices, so 2800 of them make 67,200, more than the 65,536 that a 16-bit
        // index can address. The boxes are added outside the assertion, so the refusal must come
        // from Build.
        for (int i = 0; i < 2800; i++) big.AddBox(new Vector3(i, 0, 0), Vector3.One, C);
        Assert.Throws<InvalidOperationException>(() => big.Build("too big for 16-bit indices"));
    }

    /// <summary>
    /// Corners lie 60° apart on a circle of radius 1, starting at (1, 0) and running
    /// counterclockwise.
    /// </summary>
    private static Vector2[] Hexagon() =>
        Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3f), MathF.Sin(i * MathF.PI / 3f))).ToArray();
}
