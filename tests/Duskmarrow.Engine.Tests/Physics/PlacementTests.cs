/*
 * Checks that colliders and transforms agree in both directions. Moving or scaling a transform
 * must move or resize what a ray hits, and a simulated body must write its resting place back to
 * its transform. The first two tests probe with rays from known points, and the last lets a
 * compound body settle and reads the transforms.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using static Duskmarrow.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Duskmarrow.Engine.Physics.Physics;

namespace Duskmarrow.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class PlacementTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StaticAndKinematicCollidersFollowTheirMovedTransform(bool kinematic)
    {
        using var host = new GameHost();
        var box = Box("mover", new Vector3(0, 0, 5), Vector3.One);
        if (kinematic) box.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        host.Step();

        box.Transform.Position = new Vector3(3, 0, 5);
        host.StepSeconds(0.1f);

        // The first ray goes through the place the box has left, so a hit would mean that the
        // collider stayed behind.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit));
        // The box centre is at z = 5 and its half depth is 0.5, so the front face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void ScaleOfTheObjectAndItsParentsSizesTheCollider()
    {
        using var host = new GameHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = new SceneObject("box", parent.Transform);
        box.Transform.LocalScale = new Vector3(1, 1, 1.5f);
        // Set after the parent's scale and as a world position, so the centre is at z = 10
        // whatever the parent does.
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>(); // 1 × 1 × 1 before scaling

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var front));
        // Depth is 1 × 2 × 1.5 = 3, which puts the front face 1.5 before the centre. Width is 2,
        // so the side lies at x = 1, between the two rays below.
        Assert.Equal(10f - 1.5f, front.Distance, 0.01f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.9f, 0, 0), Vector3.UnitZ));
        Assert.False(PhysicsApi.Raycast(new Vector3(1.1f, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void DynamicCompoundFallsAsOneBodyAndWritesItsPlacementBack()
    {
        using var host = new GameHost();
        Ground();
        // A bar lying along X: a box on the root and a sphere on a child at one end.
        var bar = SceneObject.Create("bar", new Vector3(0, 2, 0), Quaternion.Identity);
        bar.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 0.2f, 0.2f));
        var rb = bar.AddComponent<Rigidbody>();
        var end = new SceneObject("end", bar.Transform);
        end.Transform.LocalPosition = new Vector3(1, 0, 0);
        end.AddComponent<SphereCollider>(s => s.Radius = 0.25f);

        host.StepSeconds(4f);

        // The child has no Rigidbody of its own, so its collider must belong to the one on the
        // root.
        Assert.Same(rb, end.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(rb.CenterOfMass.X > 0.1f, $"the sphere's weight moves the centre of mass towards it: {rb.CenterOfMass}");
        // A sphere of radius 0.25 on ground at y = 0 rests with its centre at 0.25.
        Assert.InRange(end.Transform.Position.Y, 0.2f, 0.3f);   // resting on the sphere...
        Assert.InRange(bar.Transform.Position.Y, 0f, 0.3f);     // ...and the other end of the box
        Assert.Equal(bar.Transform.Position, rb.Position);
    }
}
