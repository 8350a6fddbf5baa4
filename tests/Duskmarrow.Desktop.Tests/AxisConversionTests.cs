/*
 * Proves that converting from the engine's left-handed axes to right-handed ones changes nothing
 * visible. The camera, matrix and rotation tests take two routes to one result: the engine's own
 * mathematics on one side, and converted inputs passed through System.Numerics as the GPU would
 * use them on the other. The last test checks that converted triangles still turn their front
 * outward. Tests that build scene objects open a TestWorld first and keep it until they end.
 */
using System.Numerics;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// The engine's left-handed world must land on the GPU's right-handed one unchanged on screen: the
/// same pixel for the same point, front faces still in front, placements composed the same way.
/// </summary>
[Collection("Engine")]
public sealed class AxisConversionTests
{
    /// <summary>
    /// Each point lies in front of its camera. In the second row a yaw of 90 degrees turns the view
    /// from +Z to +X, so the point at x = 6 is six units ahead.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // camera position, camera Euler angles (degrees), world point
        { new Vector3(0, 1.7f, 0), Vector3.Zero, new Vector3(1, 2, 5) },
        { new Vector3(0, 1.7f, 0), new Vector3(0, 90, 0), new Vector3(6, 1, -1) },
        { new Vector3(3, 1, -2), new Vector3(-25, 140, 0), new Vector3(-4, 6, -9) },
        { new Vector3(0, 0, 0), new Vector3(10, -60, 15), new Vector3(-3, -1, 4) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void APointAppearsAtTheSamePixelThroughTheConvertedCamera(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        using var world = new TestWorld();
        var host = world.Host;
        // Must match the 1280 by 720 used for the projection and the pixel formula below, or the
        // two routes would measure different screens.
        host.Input.ScreenSize = new Vector2(1280, 720);
        var cam = new SceneObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60f);
        cam.Transform.Position = camPos;
        cam.Transform.Rotation = Rot.Euler(camEuler);
        var expected = cam.WorldToScreenPoint(point);
        // A point behind the camera would be divided by a negative W below and come out mirrored,
        // so comparing pixels would mean nothing.
        Assert.True(expected.Z > 0, "the test point must be in front of the camera");

        // What the GPU does: a right-handed look-at view and an OpenGL-style perspective.
        var (eye, target, up) = AxisConversion.Camera(camPos, cam.Transform.Rotation);
        var view = Matrix4x4.CreateLookAt(eye, target, up);
        // The field of view is vertical and given in radians here. The near and far distances
        // affect only depth, which is not compared, so they need not match the engine camera's.
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, 1280f / 720f, 0.1f, 500f);
        // System.Numerics multiplies row vectors, so view * proj applies the view first.
        var clip = Vector4.Transform(new Vector4(AxisConversion.Point(point), 1f), view * proj);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps -1..1 to the screen, so 0 lands on 640 and 360. Y is not flipped, because the
        // engine's screen points count upward from the bottom.
        var pixel = new Vector2((ndc.X * 0.5f + 0.5f) * 1280f, (ndc.Y * 0.5f + 0.5f) * 720f);

        // The last argument is a tolerance of two pixels, not a number of decimals.
        Assert.Equal(expected.X, pixel.X, 2f);
        Assert.Equal(expected.Y, pixel.Y, 2f);
    }

    [Fact]
    public void ConvertedPlacementMatrixMovesPointsAsTheEngineDoes()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(2, 1, 5);
        parent.Transform.Rotation = Rot.Euler(20, 35, -10);
        // An uneven scale above a rotated child produces shear, which a conversion of position,
        // rotation and scale taken separately could not reproduce.
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.3f, -1, 2);
        child.Transform.LocalRotation = Rot.Euler(-40, 10, 70);

        var m = AxisConversion.Matrix(child.Transform.LocalToWorld);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-1, 2, 3) })
        {
            // Moving the point in the engine and then converting it must equal converting it first
            // and then moving it with the converted matrix.
            var engine = AxisConversion.Point(child.Transform.TransformPoint(p));
            var gpu = Vector3.Transform(AxisConversion.Point(p), m);
            Assert.True(Vector3.Distance(engine, gpu) < 1e-4f, $"{p}: {engine} vs {gpu}");
        }
        // The matrix handed to the GPU is the same in column layout.
        var column = AxisConversion.DrawMatrix(child.Transform.LocalToWorld);
        // Compared exactly, without a tolerance. The transpose moves the translation from the
        // fourth row to the fourth column.
        Assert.Equal(Matrix4x4.Transpose(m), column);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 75f, 0f)]
    [InlineData(12f, -130f, 44f)]
    public void ConvertedRotationTurnsVectorsLikeTheEngineRotation(float x, float y, float z)
    {
        // The cases turn about X alone, about Y alone and then about all three axes, so a wrong
        // sign on X or Y shows by itself before the mixed case.
        var q = Rot.Euler(x, y, z);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 0.5f) })
        {
            var expected = AxisConversion.Point(Vector3.Transform(v, q));
            var actual = Vector3.Transform(AxisConversion.Point(v), AxisConversion.Rotation(q));
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{v}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void UploadedTrianglesFaceOutwardInTheRightHandedSpace()
    {
        // A right-handed rasteriser takes counter-clockwise as front: (b - a) × (c - a) along the normal.
        var mesh = new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(1, 2, 0.5f), Color.White).Build("box");
        var idx = new ushort[mesh.Indices.Length];
        // Changing handedness mirrors the mesh and reverses the turn of each triangle, so the
        // index order has to be reversed too. The result goes into a second array of the same
        // length.
        AxisConversion.FlipWinding(mesh.Indices, idx);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = AxisConversion.Point(mesh.Positions[idx[t]]);
            var b = AxisConversion.Point(mesh.Positions[idx[t + 1]]);
            var c = AxisConversion.Point(mesh.Positions[idx[t + 2]]);
            var normal = AxisConversion.Direction(mesh.Normals[idx[t]]);
            // Only the sign matters, so the cross product needs no normalising.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"triangle {t / 3}");
        }
    }
}
