using System.Diagnostics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;

namespace Duskmarrow.Bench.Core;

/// <summary>Frame cost of the engine itself: 1,000 active objects with two small components each.</summary>
public static class EngineBench
{
    public static void Run(TextWriter output)
    {
        using var host = new GameHost(frameSeconds: 1f / 60f);
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.Position = new System.Numerics.Vector3(i % 40, 0, i / 40);
            o.AddComponent<Spinner>();
            o.AddComponent<Counter>();
        }
        host.Step(300); // warm-up: first-frame calls, JIT, tiered compilation
        const int frames = 3000;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"engine: 1000 objects x 2 components: mean frame {sw.Elapsed.TotalMicroseconds / frames:F1} us, allocated {allocated / (double)frames:F1} bytes/frame");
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
