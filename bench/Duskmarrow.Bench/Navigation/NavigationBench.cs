/*
 * Times NavigationSystem.Update under two loads, agents converging on one point and agents
 * wandering, and prints the mean and p99 of each. Both scenarios build their own host, call Setup
 * for the mesh, props and agents, give out destinations and then hand the system to Measure.
 * Measure takes a callback that runs between steps with the clock stopped, which is how the
 * wandering case hands out new destinations without charging them to the update.
 */
using System.Diagnostics;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Navigation;

namespace Duskmarrow.Bench.Navigation;

/// <summary>Time of one navigation update for 200 agents on an 80 × 80 ground with props.</summary>
public static class NavigationBench
{
    private const int AGENTS = 200;
    private const int WARMUP_STEPS = 30;
    private const int STEPS = 600;
    private const float DT = 1f / 60f;

    public static void Run(TextWriter output)
    {
        Converging(output);
        Wandering(output);
    }

    /// <summary>Everyone walks to one point from a ring, as zombies walk to the player, and crowds there.</summary>
    private static void Converging(TextWriter output)
    {
        using var host = new GameHost(seed: 1);
        var system = Setup(host, out var agents);
        // This clock covers the SetDestination calls alone; the printed figure is the total
        // divided by AGENTS, so 2000 µs in all reads as 10 µs.
        var paths = Stopwatch.StartNew();
        foreach (var a in agents) a.SetDestination(Vector3.Zero);
        paths.Stop();
        var (mean, p99) = Measure(system, () => { });
        output.WriteLine($"navigation: {AGENTS} agents converging, agent update {mean:0.0} µs per step (mean of {STEPS}, p99 {p99:0.0} µs); path query {paths.Elapsed.TotalMicroseconds / AGENTS:0.0} µs mean");
    }

    /// <summary>Everyone walks to random points and picks another on arrival (picking is not timed).</summary>
    private static void Wandering(TextWriter output)
    {
        using var host = new GameHost(seed: 2);
        var system = Setup(host, out var agents);
        foreach (var a in agents) a.SetDestination(RandomPoint());
        var (mean, p99) = Measure(system, () =>
        {
            foreach (var a in agents)
            {
                if (a.RemainingDistance < 0.5f) a.SetDestination(RandomPoint());
            }
        });
        output.WriteLine($"navigation: {AGENTS} agents wandering, agent update {mean:0.0} µs per step (mean of {STEPS}, p99 {p99:0.0} µs)");
    }

    private static NavigationSystem Setup(GameHost host, out List<NavAgent> agents)
    {
        var system = NavigationSystem.Of(host.Engine);
        system.Mesh = new NavMesh().AddRectangle(-40f, -40f, 40f, 40f);
        for (int i = 0; i < 20; i++)
        {
            var prop = new SceneObject("Prop");
            prop.Transform.Position = RandomPoint() * 0.8f;
            prop.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, Rng.Range(0f, 180f), 0f);
            // Indexes 0, 3, up to 18 give 7 circles, and the other 13 props are boxes. Size and
            // radius are both drawn whatever the shape, so the shape does not change how many
            // random numbers a prop uses.
            bool round = i % 3 == 0;
            prop.AddComponent<NavObstacle>(o =>
            {
                o.shape = round ? NavObstacleShape.CIRCLE : NavObstacleShape.BOX;
                o.size = new Vector3(Rng.Range(1f, 4f), 1f, Rng.Range(0.5f, 2f));
                o.radius = Rng.Range(0.4f, 1.2f);
            });
        }
        // Build comes after the rectangle and the props are in place and before any agent exists,
        // so the mesh is ready when the callers set destinations.
        system.Mesh.Build();
        agents = new List<NavAgent>(AGENTS);
        for (int i = 0; i < AGENTS; i++)
        {
            // Agents stand 1.8 degrees apart on a ring of radius 36, about 1.13 between
            // neighbours, which is more than two radii of 0.4, so they do not start overlapped.
            float angle = i * 2f * MathF.PI / AGENTS;
            var o = new SceneObject("Agent");
            o.Transform.Position = new Vector3(MathF.Cos(angle) * 36f, 0f, MathF.Sin(angle) * 36f);
            agents.Add(o.AddComponent<NavAgent>(a =>
            {
                a.radius = 0.4f;
                a.speed = Rng.Range(1.5f, 3.5f);
                a.stoppingDistance = 1f;
            }));
        }
        return system;
    }

    private static (double mean, double p99) Measure(NavigationSystem system, Action between)
    {
        // Warm-up steps are neither sampled nor preceded by the callback.
        for (int i = 0; i < WARMUP_STEPS; i++) system.Update(DT);
        var samples = new double[STEPS];
        var watch = new Stopwatch();
        for (int i = 0; i < STEPS; i++)
        {
            between();
            watch.Restart();
            system.Update(DT);
            watch.Stop();
            samples[i] = watch.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        // Sorting must come first, because p99 is read by position: index 594 of 600, with five
        // samples after it.
        return (samples.Average(), samples[(int)(STEPS * 0.99)]);
    }

    /// <summary>
    /// Points stay 2 units inside the edges of the 80 by 80 mesh, at ground height.
    /// </summary>
    private static Vector3 RandomPoint() => new(Rng.Range(-38f, 38f), 0f, Rng.Range(-38f, 38f));
}
