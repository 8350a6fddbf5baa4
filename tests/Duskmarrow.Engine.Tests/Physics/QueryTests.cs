/*
 * Checks the ray and sphere queries: which collider they report, what they skip, and whether they
 * notice a collider being removed or restored. Scenes are laid out along +Z from the origin or
 * around a chosen centre, so expected distances follow from positions and half sizes. The two
 * kinds of query treat triggers differently by default: rays pass through them, while
 * OverlapSphere includes them. The removal test steps the host after a change before it queries
 * again.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using static Duskmarrow.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Duskmarrow.Engine.Physics.Physics;

namespace Duskmarrow.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class QueryTests
{
    /// <summary>A zombie-like compound: a capsule on the root tagged "Zombie" and a head sphere on a child tagged "Head".</summary>
    private static (SceneObject root, SceneObject head) Zombie(Vector3 feet)
    {
        // The root stands at the feet. The capsule covers heights 0 to 1.5 and the head sphere 1.5
        // to 1.9, so a ray's height decides which of the two it meets.
        var root = SceneObject.Create("zombie", feet, Quaternion.Identity);
        root.Tag = "Zombie";
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.5f;
            c.Center = new Vector3(0, 0.75f, 0);
        });
        var head = new SceneObject("head", root.Transform) { Tag = "Head" };
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        return (root, head);
    }

    /// <summary>
    /// At 1.7 the ray meets the middle of the head, 10 - 0.2 = 9.8 away. At 1.0 it meets the
    /// straight part of the capsule, 10 - 0.35 = 9.65 away.
    /// </summary>
    [Theory]
    [InlineData(1.7f, "Head", 9.8f)]
    [InlineData(1.0f, "Zombie", 9.65f)]
    public void RayReportsTheColliderItHitsWithItsTagAndBody(float height, string tag, float distance)
    {
        using var host = new GameHost();
        var (root, _) = Zombie(new Vector3(0, 0, 10));

        Assert.True(PhysicsApi.Raycast(new Vector3(0, height, 0), Vector3.UnitZ, out var hit, 50f));

        Assert.Equal(tag, hit.Collider.Tag);
        Assert.Equal(tag, hit.SceneObject.Tag);
        // The head has no body of its own, so a hit on it must still name the root's.
        Assert.Same(root.Body(), hit.Rigidbody);
        Assert.Equal(distance, hit.Distance, 0.01f);
        AssertNear(new Vector3(0, height, distance), hit.Point, 0.01f);
        AssertNear(-Vector3.UnitZ, hit.Normal, 1e-3f);
        // The same ray limited to 5 stops short of both surfaces.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, height, 0), Vector3.UnitZ, out _, 5f));
    }

    [Fact]
    public void RaySkipsTriggersUnlessAskedAndTheColliderItStartsIn()
    {
        using var host = new GameHost();
        Box("zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        Box("wall", new Vector3(0, 0, 6), Vector3.One);
        // This solid box surrounds the origin where the rays start, so it would be the first hit
        // if the starting collider counted.
        var shooter = Box("shooter", Vector3.Zero, Vector3.One);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var solid));
        Assert.Equal("wall", solid.SceneObject.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var any, includeTriggers: true));
        Assert.Equal("zone", any.SceneObject.Name);
        // The list is compared in order, nearest first: the zone's face is at 2.5 and the wall's
        // at 5.5.
        Assert.Equal(["zone", "wall"], PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, includeTriggers: true).Select(h => h.SceneObject.Name));
        Assert.DoesNotContain(shooter, PhysicsApi.RaycastAll(Vector3.Zero, -Vector3.UnitZ).Select(h => h.SceneObject));
    }

    [Fact]
    public void OverlapFindsExactlyTheCollidersInsideTheRadiusEachColliderOfAnObjectCounting()
    {
        using var host = new GameHost();
        var centre = new Vector3(5, 1, 5);
        var near = Ball("near", centre + new Vector3(2.4f, 0, 0));                 // surface 1.9 away
        var pair = Box("pair", centre + new Vector3(0, 0, -2), new Vector3(1, 1, 1)); // box and a child sphere, both inside
        var child = new SceneObject("pair-child", pair.Transform);
        // Puts the child sphere's centre 2.5 from the query centre, with its surface 2.2 away. The
        // parent box starts at 1.5, so both are within 3 and count as separate results.
        child.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        child.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var zone = Box("zone", centre + new Vector3(-1, 0, 0), Vector3.One, trigger: true);
        Ball("edge", centre + new Vector3(0, 3.6f, 0));                             // surface 3.1 away
        Ground();                                                                   // top face 1 below the centre

        var found = PhysicsApi.OverlapSphere(centre, 3f);

        // The five are near, pair, pair-child, the trigger zone and the ground.
        Assert.Equal(5, found.Length);
        Assert.Contains(near.GetComponent<Collider>(), found);
        Assert.Contains(pair.GetComponent<Collider>(), found);
        Assert.Contains(child.GetComponent<Collider>(), found);
        Assert.Contains(zone.GetComponent<Collider>(), found);
        Assert.Contains(found, c => c.Tag == "Ground");
        Assert.DoesNotContain(zone.GetComponent<Collider>(), PhysicsApi.OverlapSphere(centre, 3f, includeTriggers: false));
        Assert.DoesNotContain(found, c => c.SceneObject.Name == "edge");
    }

    /// <summary>
    /// The names drive the switch in the test, where an unknown one would fall to the collider's
    /// destruction. Those starting with "destroy" are also the ones that are not undone.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy object", "deactivate object", "disable collider", "destroy collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovedColliderIsNoLongerHitAndComesBackWhenReenabled(string removal)
    {
        using var host = new GameHost();
        var box = Box("target", new Vector3(0, 0, 5), Vector3.One);
        // Without gravity the box stays in the ray's path, so a later miss can only come from the
        // removal.
        box.AddComponent<Rigidbody>(r => r.UseGravity = false);
        host.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));

        // Fetched before the removal so that the same collider can be enabled again afterwards.
        var collider = box.GetComponent<Collider>()!;
        switch (removal)
        {
            case "destroy object": SceneObject.Destroy(box); break;
            case "deactivate object": box.SetActive(false); break;
            case "disable collider": collider.Enabled = false; break;
            default: SceneObject.Destroy(collider); break;
        }
        host.Step();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));

        if (removal.StartsWith("destroy", StringComparison.Ordinal))
        {
            // The target was the only collider in this scene, so the world must now hold none.
            Assert.Equal(0, host.Engine.GetSystem<PhysicsWorld>()!.ColliderCount);
            return;
        }
        // Both switches are set whichever removal was used. One of them is already on and keeps
        // its value.
        box.SetActive(true);
        collider.Enabled = true;
        host.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));
    }
}
