/*
 * Checks how transforms and rotations turn, place and parent objects, using small scenes whose
 * answers can be worked out by hand. The rotation tests call the Rotation helpers directly and
 * compare either turned vectors or the angle between two rotations. The tests that create scene
 * objects first open a GameHost, then set world or local values and read back the other kind.
 * Vector results go through Near, which allows for float rounding.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Mathematics;

namespace Duskmarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests
{
    /// <summary>
    /// Passes only when the two points lie less than tol apart, since rotated vectors seldom come
    /// out exact in floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: forward turns to +X
    [InlineData(-90, 0, 0, 0, 1, 0)]   // negative pitch looks up
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardAsTheAxesSay(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z)));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Rotation.Euler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this spells out roll about
        // Z, then pitch about X, then yaw about Y.
        var expected = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Rotation.Angle(expected, q) < 1e-3f);
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(10, 350, 0)]
    [InlineData(80, 120, 200)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Different angle triples can describe one rotation, for example a yaw of 350 and one of
        // -10, so the rebuilt rotations are compared and not the angles.
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(back)) < 1e-2f, back.ToString());
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Rotation.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // Forward alone leaves roll open. Up must keep a positive Y and right must stay level,
        // which together fix the roll.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f, "no roll");
    }

    [Fact]
    public void ChildFollowsParentAndWorldSettersRoundTrip()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0,0,1) is scaled to (0,0,2), turned by the yaw of 90 to (2,0,0), then
        // moved by (1,2,3) to give (3,2,3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(1, 5, 3);
        // The setter runs the same steps backwards: the world offset from the parent is (0,3,0),
        // the yaw leaves it alone, and halving it gives 1.5.
        Near(new Vector3(0, 1.5f, 0), child.Transform.LocalPosition);
        parent.Transform.Position = Vector3.Zero;
        // Only the parent moved. The child keeps its local 1.5, which the scale of 2 turns back
        // into 3.
        Near(new Vector3(0, 3, 0), child.Transform.Position);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsTheTarget()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0, -1, 10);
        o.Transform.LookAt(new Vector3(0, 1.8f, 0), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, 2.8f, -10)), o.Transform.Forward);
    }

    [Fact]
    public void RotateAboutSelfOrWorldAxes()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        o.Transform.Rotation = Rotation.Euler(0, 90, 0);
        o.Transform.Rotate(new Vector3(-90, 0, 0), Space.SELF);   // pitch up about its own right (world -Z)
        Near(Vector3.UnitY, o.Transform.Forward);
        o.Transform.Rotation = Rotation.Euler(0, 90, 0);
        o.Transform.Rotate(new Vector3(0, 0, 90), Space.WORLD);   // roll about world Z carries +X to +Y
        Near(Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementUnlessAskedNotTo()
    {
        using var host = new GameHost();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        // Keeping the world position means the local one has to become (-4,1,1) under a parent at
        // x = 5.
        o.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), o.Transform.Position);
        o.Transform.SetParent(null, worldPositionStays: true);
        // Here the local (1,1,1) is kept instead, so the parent's offset is added and x becomes 6.
        o.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(6, 1, 1), o.Transform.Position);
    }
}
