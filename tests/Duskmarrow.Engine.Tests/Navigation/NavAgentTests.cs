/*
 * Runs navigation agents frame by frame on a flat square area and checks the motion that results.
 * A test opens a GameHost, gives its engine a mesh through Ground, then places agents and
 * obstacles with the helpers. After SetDestination the host is stepped, either for a fixed time or
 * until a condition holds, and that condition often also carries the per-frame checks. Positions,
 * velocity and remaining distance are then read from the agents.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Navigation;

namespace Duskmarrow.Engine.Tests.Navigation;

[Collection("Engine")]
public class NavAgentTests
{
    /// <summary>
    /// Gives the host's engine a 20 by 20 walkable square centred on the origin. It has to run
    /// before agents are given destinations, since they find their paths on this mesh.
    /// </summary>
    private static NavMesh Ground(GameHost host)
    {
        var mesh = new NavMesh().AddRectangle(-10f, -10f, 10f, 10f);
        NavigationSystem.Of(host.Engine).Mesh = mesh;
        return mesh;
    }

    private static NavAgent Agent(Vector3 position, float radius = 0.5f, float stoppingDistance = 0f)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = position;
        return o.AddComponent<NavAgent>(a =>
        {
            a.radius = radius;
            a.stoppingDistance = stoppingDistance;
        });
    }

    /// <summary>
    /// Fills in the measurements for both shapes, and shape decides which apply: a box 4 wide and
    /// 1.5 deep, or a circle of radius 1.5.
    /// </summary>
    private static NavObstacle Obstacle(Vector3 position, float yaw, NavObstacleShape shape)
    {
        var o = new SceneObject("Prop");
        o.Transform.Position = position;
        o.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);
        return o.AddComponent<NavObstacle>(n =>
        {
            n.shape = shape;
            n.size = new Vector3(4f, 2f, 1.5f);
            n.radius = 1.5f;
        });
    }

    [Theory]
    [InlineData(NavObstacleShape.BOX, 0f, 0f)]
    [InlineData(NavObstacleShape.BOX, 35f, 1.2f)]
    [InlineData(NavObstacleShape.CIRCLE, 0f, 0.5f)]
    public void Agent_walks_around_an_obstacle_and_stops_within_its_stopping_distance(NavObstacleShape shape, float yaw, float stopping)
    {
        using var host = new GameHost();
        Ground(host);
        Obstacle(Vector3.Zero, yaw, shape);
        // Builds the expected outline from the same measurements as the Obstacle helper, so
        // clearance is measured without asking the component under test.
        var footprint = shape == NavObstacleShape.BOX
            ? NavFootprint.Box(Vector2.Zero, 4f, 1.5f, yaw)
            : NavFootprint.Circle(Vector2.Zero, 1.5f);
        var agent = Agent(new Vector3(0.3f, 0f, -7f), stoppingDistance: stopping);
        var goal = new Vector3(-0.2f, 0f, 7f);
        Assert.True(agent.SetDestination(goal));
        // The straight line passes the origin at x = 0.05, well inside either shape. A clear path
        // has a single corner, the goal, so a detour needs more than one.
        Assert.True(agent.Corners.Count > 1, "the straight line crosses the obstacle, so the path must turn");

        float dt = host.FrameSeconds;
        var last = agent.Transform.Position;
        float lastSpeed = 0f;
        // The condition doubles as a per-frame check: it compares the position with that of the
        // previous call and divides by one frame's time to get the real speed.
        bool arrived = host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.True(footprint.DistanceTo(new Vector2(p.X, p.Z)) >= agent.radius - 1e-3f, $"agent at {p} is inside the obstacle's margin");
            float frameSpeed = Vector3.Distance(p, last) / dt;
            Assert.True(frameSpeed <= agent.speed + 1e-2f, $"moved at {frameSpeed} > speed");
            // Only speeding up is limited here; an agent may slow down as sharply as it likes.
            Assert.True(frameSpeed <= lastSpeed + agent.acceleration * dt + 0.05f, $"sped up from {lastSpeed} to {frameSpeed} in one frame");
            last = p;
            lastSpeed = frameSpeed;
            // Being near enough does not count as arrival while the agent still moves, so zero
            // velocity is required too.
            return agent.Velocity == Vector3.Zero && agent.RemainingDistance <= stopping + 1e-3f;
        }, maxSeconds: 15f);

        Assert.True(arrived, $"agent stuck at {agent.Transform.Position}");
        float distance = Vector2.Distance(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z), new Vector2(goal.X, goal.Z));
        // With a stopping distance of 1.2 the agent must rest between 1.15 and 1.201 from the
        // goal, so stopping too early fails as well as going too far. At zero only the upper bound
        // matters.
        Assert.InRange(distance, stopping - 0.05f, stopping + 1e-3f);
        var resting = agent.Transform.Position;
        host.StepSeconds(1f);
        // Exact equality on purpose: a resting agent must not drift at all.
        Assert.Equal(resting, agent.Transform.Position);
    }

    public static TheoryData<Vector3> OffMeshPositions => new()
    {
        new Vector3(14f, 0f, 0f), // beside the walkable area
        new Vector3(-5f, 3f, -5f), // above it
        new Vector3(0f, 0f, 0.2f), // inside an obstacle
    };

    [Theory]
    [MemberData(nameof(OffMeshPositions))]
    public void Agent_off_the_mesh_stays_put_until_it_is_moved_onto_it(Vector3 start)
    {
        using var host = new GameHost();
        Ground(host);
        Obstacle(Vector3.Zero, 0f, NavObstacleShape.BOX);
        var agent = Agent(start);
        host.Step();

        Assert.False(agent.IsOnNavMesh);
        // An agent with no footing on the mesh must refuse the order, and a later step must not
        // pull it to the nearest walkable point.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        host.StepSeconds(1f);
        Assert.Equal(start, agent.Transform.Position);

        agent.Transform.Position = new Vector3(-5f, 0f, -5f);
        // No frame runs between the move and this check, so the answer has to reflect the new
        // position at once.
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, -5f)));
        host.StepSeconds(5f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5f, 0f, -5f)) < 0.01f);
    }

    [Fact]
    public void Agents_walking_into_each_other_never_overlap_and_both_get_past()
    {
        using var host = new GameHost();
        Ground(host);
        var a = Agent(new Vector3(-6f, 0f, 0f), radius: 0.5f);
        var b = Agent(new Vector3(6f, 0f, 0f), radius: 0.4f);
        Assert.True(a.SetDestination(new Vector3(6f, 0f, 0f)));
        Assert.True(b.SetDestination(new Vector3(-6f, 0f, 0f)));

        // Starts at infinity so that the first measured gap replaces it.
        float minGap = float.PositiveInfinity;
        bool done = host.StepUntil(() =>
        {
            minGap = MathF.Min(minGap, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            // Passing x = 5 is enough, although the goals lie at 6; the test is about getting
            // past, not about exact arrival.
            return a.Transform.Position.X > 5f && b.Transform.Position.X < -5f;
        }, maxSeconds: 20f);

        // The radii add up to 0.9, so the centres may not come closer than 0.899 in any sampled
        // frame.
        Assert.True(minGap >= a.radius + b.radius - 1e-3f, $"centres came within {minGap}");
        Assert.True(done, $"agents stuck at {a.Transform.Position} and {b.Transform.Position}");
    }

    [Fact]
    public void Disabled_agent_does_not_move_even_when_walked_into_and_resumes_when_enabled()
    {
        using var host = new GameHost();
        Ground(host);
        var idle = Agent(new Vector3(0f, 0f, 0f));
        Assert.True(idle.SetDestination(new Vector3(0f, 0f, 8f)));
        // The destination is given first and then the agent is disabled, so the order is still
        // pending when it is enabled again.
        idle.Enabled = false;
        var walker = Agent(new Vector3(0f, 0f, -6f));
        // This route runs straight through the idle agent at the origin, so the walker has to go
        // round it without pushing it.
        Assert.True(walker.SetDestination(new Vector3(0f, 0f, 6f)));

        Assert.False(idle.IsOnNavMesh);
        host.StepSeconds(6f);

        Assert.Equal(Vector3.Zero, idle.Transform.Position);
        Assert.Equal(Vector3.Zero, idle.Velocity);
        Assert.True(walker.Transform.Position.Z > 5f, $"walker stuck at {walker.Transform.Position}");

        // No new SetDestination follows: the agent must take up its earlier goal by itself.
        idle.Enabled = true;
        host.StepSeconds(5f);
        Assert.True(Vector3.Distance(idle.Transform.Position, new Vector3(0f, 0f, 8f)) < 0.01f);
    }

    [Fact]
    public void Obstacle_placed_across_a_path_makes_the_agent_go_round_it()
    {
        using var host = new GameHost();
        Ground(host);
        var agent = Agent(new Vector3(0f, 0f, -7f));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 7f)));
        Assert.Single(agent.Corners);
        host.StepSeconds(0.5f);

        // Half a second into the walk the box appears on the agreed straight path. The agent gets
        // no new order, so it has to notice the change and find another route.
        var obstacle = Obstacle(new Vector3(0f, 0f, 1f), 0f, NavObstacleShape.BOX);
        var footprint = obstacle.ComputeFootprint();
        bool arrived = host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // Tests the bare outline without the agent's radius, a looser check than the clearance
            // in the first test.
            Assert.False(footprint.Contains(new Vector2(p.X, p.Z)), $"agent walked into the obstacle at {p}");
            return agent.RemainingDistance < 1e-3f;
        }, maxSeconds: 15f);
        Assert.True(arrived);
    }
}
