/*
 * Checks path finding on the mesh itself, without agents: how obstacles carve it, what a query
 * returns, and where the mesh counts as walkable. The tests build small areas from rectangles or a
 * polygon, add obstacles as components or bare footprints, and call CalculatePath with a list that
 * receives the corners. Lengths and end points are compared with simple geometry. Only the test
 * that uses an obstacle component needs a GameHost.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Navigation;

namespace Duskmarrow.Engine.Tests.Navigation;

[Collection("Engine")]
public class NavMeshTests
{
    /// <summary>
    /// Starts from the given point because the corner list leaves the start out. An empty list
    /// gives 0.
    /// </summary>
    private static float Length(Vector3 from, List<Vector3> corners)
    {
        float total = 0f;
        var p = from;
        foreach (var c in corners)
        {
            total += Vector3.Distance(p, c);
            p = c;
        }
        return total;
    }

    [Fact]
    public void Obstacle_carves_only_while_enabled_and_follows_its_object()
    {
        using var host = new GameHost();
        var mesh = new NavMesh().AddRectangle(-10f, -10f, 10f, 10f);
        // The wall below is never handed this mesh directly, so the mesh is made the active one
        // before the wall is created.
        NavMesh.Active = mesh;
        var prop = new SceneObject("Wall");
        var wall = prop.AddComponent<NavObstacle>(o => o.size = new Vector3(8f, 1f, 1f));
        var from = new Vector3(0f, 0f, -5f);
        var to = new Vector3(0f, 0f, 5f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.COMPLETE, mesh.CalculatePath(from, to, corners));
        // The wall reaches 4 to either side. Going round its corners takes about 13, against 10
        // for the straight line.
        Assert.True(Length(from, corners) > 11f, "the path goes round the wall");

        wall.Enabled = false;
        // No step runs after disabling, so the carved strip must be open again by the very next
        // query.
        mesh.CalculatePath(from, to, corners);
        Assert.Equal(10f, Length(from, corners), 3);

        wall.Enabled = true;
        prop.Transform.Position = new Vector3(20f, 0f, 0f);
        // A frame has to pass before the query so that the carving can follow the moved object,
        // which now lies outside the area.
        host.Step();
        mesh.CalculatePath(from, to, corners);
        Assert.Equal(10f, Length(from, corners), 3);
    }

    [Fact]
    public void A_winding_path_found_in_play_allocates_nothing_and_a_kept_path_is_never_overwritten()
    {
        // Walls from alternate sides make the path zigzag across the whole area.
        var mesh = new NavMesh().AddRectangle(-20f, -20f, 20f, 20f);
        // Walls 32 long stand at z = -15, -10 and so on up to 15. Even ones cover x from -20 to 12
        // and odd ones from -12 to 20, so the gap of 8 changes side each time.
        for (int i = 0; i < 7; i++)
            mesh.AddObstacle(NavFootprint.Box(new Vector2(i % 2 == 0 ? -4f : 4f, -15f + i * 5f), 32f, 1f));
        // Building up front keeps the cost of preparing the mesh out of the measured query.
        mesh.Build();
        var from = new Vector3(0f, 0f, -19f);
        var to = new Vector3(0f, 0f, 19f);
        // Room for 64 corners is reserved here, because a list that had to grow would allocate
        // during the measurement.
        var kept = new List<Vector3>(64);
        var other = new List<Vector3>(64);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var status = mesh.CalculatePath(from, to, kept);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NavPathStatus.COMPLETE, status);
        Assert.True(kept.Count >= 7, $"{kept.Count} corners: the path should wind round each wall");
        Assert.Equal(0, bytes);
        // Takes a copy before the second query. Had the mesh written into a list it was given
        // earlier, kept would now differ from this copy.
        var first = kept.ToArray();
        mesh.CalculatePath(new Vector3(10f, 0f, 19f), new Vector3(-10f, 0f, -19f), other);
        Assert.Equal(first, kept);
    }

    [Fact]
    public void Goal_behind_a_closed_wall_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var mesh = new NavMesh().AddRectangle(-5f, -5f, 5f, 5f);
        // The wall is 12 long in an area 10 wide, so no gap is left at either end.
        mesh.AddObstacle(NavFootprint.Box(new Vector2(0f, 1f), 12f, 1f));
        var corners = new List<Vector3>();

        var status = mesh.CalculatePath(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), corners);

        Assert.Equal(NavPathStatus.PARTIAL, status);
        // The wall's near face is at z = 0.5. The path has to end in front of it but beyond z =
        // -1, so giving up near the start at -4 fails too.
        Assert.True(corners[^1].Z < 1f - 0.5f, $"partial path ends at {corners[^1]}, past the wall's margin");
        Assert.True(corners[^1].Z > -1f, "and as close to the goal as the wall lets it");
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(4.9f, 0f, true)] // near the edge: on the mesh, though too close to stand in a cell
    [InlineData(6f, 0f, false)]
    [InlineData(1.5f, 1.5f, false)] // inside the polygon's notch
    public void On_mesh_test_follows_the_walkable_outline(float x, float z, bool expected)
    {
        // An L-shaped polygon: a 10 × 10 square missing its upper right quarter.
        var mesh = new NavMesh().AddPolygon(
            new Vector2(-5f, -5f), new Vector2(5f, -5f), new Vector2(5f, 1f),
            new Vector2(1f, 1f), new Vector2(1f, 5f), new Vector2(-5f, 5f));

        // The point is 0.2 above the ground, so the test also asks for some tolerance in height.
        Assert.Equal(expected, mesh.IsOnMesh(new Vector3(x, 0.2f, z)));
    }
}
