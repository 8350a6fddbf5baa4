/*
 * Runs one box through the same table of placements and eyes in two ways: appended to batch
 * buffers with an eye, and placed once in a StillMesh that then picks the triangles facing the
 * eye. The first test checks count, index range and winding of what the batch receives. The second
 * takes that batch as its reference, so it relies on the first for the batch being right.
 */
using System.Numerics;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Desktop.Tests;

/// <summary>Meshes written into a batch for one eye keep exactly the faces the GPU would not cull.</summary>
public sealed class ConvertedMeshTests
{
    private static readonly Mesh Box = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("box");

    /// <summary>
    /// The count is of box sides whose outer face is turned to the eye. In the mirrored case the
    /// box sits round x = 2, and the eye at (8, 3, 0.2) is beyond it in x and y but within its
    /// depth, which gives 2. Mirroring also reverses the winding, so the written index order has to
    /// make up for it.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector3, int> Views => new()
    {
        // placement, eye (engine space), faces it sees
        { "in front of one face", Matrix4x4.Identity, new Vector3(0f, 0f, -6f), 1 },
        { "off a corner", Matrix4x4.Identity, new Vector3(5f, 4f, -6f), 3 },
        { "moved and turned, level with it", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 0f, 3f), new Vector3(10f, 0.2f, -4f), 2 },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2f, 0f, 0f), new Vector3(8f, 3f, 0.2f), 2 },
        { "from inside", Matrix4x4.Identity, Vector3.Zero, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WithAnEye_OnlyTheFacesTurnedToItAreWritten_AndEachOfThemFacesIt(string what, Matrix4x4 placement, Vector3 eye, int faces)
    {
        var converted = new ConvertedMesh();
        converted.Fill(Box);
        int v = converted.Positions.Length, t = converted.TriangleCount;
        var pos = new Vector3[v + 4];
        var nrm = new Vector3[v + 4];
        var col = new Raylib_cs.Color[v + 4];
        // Room for one triangle before the mesh and one after it, besides the mesh's own.
        var idx = new ushort[(t + 2) * 3];
        var gpuEye = AxisConversion.Point(eye);

        // Written after a triangle already in the buffers: indices shift by the vertex offset and land after it.
        int written = converted.AppendTo(placement, pos, nrm, col, idx, 4, 1, gpuEye);

        // Each side is two triangles, so the corner view with 3 sides must write 6.
        Assert.True(faces * 2 == written, what);
        // Starts at index 3 because the first triangle's slot belongs to what was there before.
        for (int i = 3; i < (1 + written) * 3; i += 3)
        {
            Vector3 a = pos[idx[i]], b = pos[idx[i + 1]], c = pos[idx[i + 2]];
            Assert.All(new[] { idx[i], idx[i + 1], idx[i + 2] }, k => Assert.InRange(k, 4, v + 3));
            // A positive product means the corners run counter-clockwise as the eye sees them.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), gpuEye - a) > 0f, what);
        }
        // Without an eye nothing is culled, so the full triangle count comes back.
        Assert.Equal(t, converted.AppendTo(placement, pos, nrm, col, idx, 4, 1));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void AStillMeshFacingAnEye_KeepsTheSameTrianglesAsABatchForIt(string what, Matrix4x4 placement, Vector3 eye, int faces)
    {
        var converted = new ConvertedMesh();
        converted.Fill(Box);
        var gpuEye = AxisConversion.Point(eye);
        var batch = new ushort[converted.Indices.Length];
        int batched = converted.AppendTo(placement, new Vector3[converted.Positions.Length], new Vector3[converted.Positions.Length],
            new Raylib_cs.Color[converted.Positions.Length], batch, 0, 0, gpuEye);

        var pos = new Vector3[converted.Positions.Length];
        var all = new ushort[converted.Indices.Length];
        converted.AppendTo(placement, pos, new Vector3[pos.Length], new Raylib_cs.Color[pos.Length], all, 0, 0);
        var still = new StillMesh(pos, all);
        // Starts empty, so Facing has to replace it through the ref with an array large enough for
        // what it keeps.
        var scratch = Array.Empty<ushort>();
        int kept = still.Facing(gpuEye, ref scratch);

        Assert.True(faces * 2 == kept, what);
        // Both sides number vertices from 0, so the indices compare directly, order included. From
        // inside the box both slices are empty.
        Assert.Equal(batch[..(batched * 3)], scratch[..(kept * 3)]);
    }
}
