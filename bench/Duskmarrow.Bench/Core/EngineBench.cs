/*
 * Measures mean frame time and main-thread allocation in two separate scenes, each with its own
 * GameHost that is disposed before the next begins. Both follow the same order: fill the scene,
 * step 300 frames unmeasured, collect garbage, then step 3,000 frames between two readings of the
 * clock and the allocation counter. The private components at the end supply the load.
 */
using System.Diagnostics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Tweens;

namespace Duskmarrow.Bench.Core;

/// <summary>
/// Frame cost of the engine itself: 1,000 active objects with two small components each; then 200
/// objects that each start timed routines, a delayed call and a tween every frame, as weapons do on shots.
/// </summary>
public static class EngineBench
{
    public static void Run(TextWriter output)
    {
        RunObjects(output);
        RunTimed(output);
    }

    private static void RunObjects(TextWriter output)
    {
        using var host = new GameHost(frameSeconds: 1f / 60f);
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            // Lays the objects out 40 to a row; integer division picks the row, so object 85 lands
            // at x 5, z 2.
            o.Transform.Position = new System.Numerics.Vector3(i % 40, 0, i / 40);
            o.AddComponent<Spinner>();
            o.AddComponent<Counter>();
        }
        host.Step(300); // warm-up: first-frame calls, JIT, tiered compilation
        const int frames = 3000;
        // Clears the garbage left by set-up and warm-up, so that collecting it does not fall into
        // the timed frames.
        GC.Collect();
        // This counter only grows and covers this thread alone, so the difference is what was
        // allocated here, whether or not it was collected since.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"engine: 1000 objects x 2 components: mean frame {sw.Elapsed.TotalMicroseconds / frames:F1} us, allocated {allocated / (double)frames:F1} bytes/frame");
    }

    private static void RunTimed(TextWriter output)
    {
        using var host = new GameHost(frameSeconds: 1f / 60f);
        for (int i = 0; i < 200; i++) new SceneObject("gun" + i).AddComponent<Shooter>();
        // At 1/60 s a frame this is 5 s of play, well past the longest delay of 0.5 s, so calls
        // are ending as fast as they start before timing begins.
        host.Step(300);
        const int frames = 3000;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"engine: 200 objects x (2 timed routines, 1 delayed call) a frame, a tween restarted as it ends: mean frame {sw.Elapsed.TotalMicroseconds / frames:F1} us, " +
            $"{host.Engine.Routines.RunningCount} routines running, allocated {allocated / (double)frames:F1} bytes/frame");
    }

    private sealed class Shooter : Component
    {
        private readonly Action _call;
        private Tween? _growth;
        private int _fired;

        /// <summary>
        /// Kept in a field so that Invoke gets the same delegate every frame; the static lambdas in
        /// Update likewise capture nothing and receive the component as an argument.
        /// </summary>
        public Shooter() => _call = () => _fired++;

        protected override void Update()
        {
            this.StartTimedCall(0.05f, this, static s => s._fired--, static s => s._fired++);
            this.StartTimedCall(0.5f, this, static s => s._fired--);
            Invoke(_call, 0.1f);
            // One tween per shooter is made on the first update and reused, restarting only after
            // its 0.2 s have run out.
            if (_growth == null) _growth = Tween.Scale(Transform, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, 0.2f);
            else if (!_growth.IsActive) _growth.Restart();
        }
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class Counter : Component
    {
        public int ticks;

        protected override void Update() => ticks++;
    }
}
