/*
 * Measures a fixed physics step for the same boxes in two states: left to rest, and woken before
 * every step. Run calls RunOnce twice and prints only the second result. RunOnce builds a fresh
 * host and scene, lets the boxes settle, then takes the resting figures before the awake ones,
 * since waking the bodies would spoil the resting state.
 */
using System.Diagnostics;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;

namespace Duskmarrow.Bench.Physics;

/// <summary>Cost of one fixed physics step with 200 dynamic boxes on a static ground.</summary>
public static class PhysicsBench
{
    private const int BODIES = 200;
    private const float STEP = 0.02f;
    private const int SETTLE_STEPS = 250;   // 5 s: everything lands and falls asleep
    private const int MEASURED_STEPS = 1000;

    public static void Run(TextWriter output)
    {
        // The first pass only warms the JIT; the second is measured.
        Result result = default;
        for (int pass = 0; pass < 2; pass++) result = RunOnce();
        output.WriteLine($"physics: {BODIES} dynamic bodies resting on the ground ({result.Asleep} asleep): {result.RestingMicros:F1} µs per fixed step (mean of {MEASURED_STEPS} after settling), {result.RestingBytes:F0} bytes allocated per step");
        output.WriteLine($"physics: the same {BODIES} bodies kept awake: {result.AwakeMicros:F1} µs per fixed step");
    }

    private readonly record struct Result(int Asleep, double RestingMicros, double RestingBytes, double AwakeMicros);

    private static Result RunOnce()
    {
        using var host = new GameHost(seed: 1);
        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider>(b =>
        {
            // A height of 1 centred at -0.5 puts the top face at y = 0, below the boxes that start
            // at 0.6.
            b.Size = new Vector3(200, 1, 200);
            b.Center = new Vector3(0, -0.5f, 0);
        });
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < BODIES; i++)
        {
            // Integer division makes 10 rows of 20 boxes, 2 apart and centred on the origin: box
            // 57 is column 17, row 2, so x = 15 and z = -5.
            var box = SceneObject.Create("box" + i, new Vector3(i % 20 * 2f - 19f, 0.6f, i / 20 * 2f - 9f), Quaternion.Identity);
            box.AddComponent<BoxCollider>();
            bodies.Add(box.AddComponent<Rigidbody>());
        }
        var world = host.Engine.GetSystem<PhysicsWorld>()!;
        for (int i = 0; i < SETTLE_STEPS; i++) world.FixedStep(STEP);
        // Counted before the timed loop, so it tells how many boxes slept when measuring began.
        int asleep = bodies.Count(b => b.IsSleeping);

        // Counts this thread's allocations only. The Stopwatch created next falls inside the
        // count, but spread over 1000 steps it adds almost nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MEASURED_STEPS; i++) world.FixedStep(STEP);
        watch.Stop();
        double restingMicros = watch.Elapsed.TotalMicroseconds / MEASURED_STEPS;
        double restingBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MEASURED_STEPS;

        // The same pile kept awake: the cost while things move.
        watch.Reset();
        for (int i = 0; i < MEASURED_STEPS; i++)
        {
            // Waking happens while the watch is stopped. Start resumes without clearing, so the
            // elapsed time adds up over the steps and is divided once at the end.
            foreach (var b in bodies) b.WakeUp();
            watch.Start();
            world.FixedStep(STEP);
            watch.Stop();
        }
        return new Result(asleep, restingMicros, restingBytes, watch.Elapsed.TotalMicroseconds / MEASURED_STEPS);
    }
}
