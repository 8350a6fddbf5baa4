using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Bench.Frame;

/// <summary>
/// The yardstick for the renderer: the plainest Raylib loop that shows the same scene's content, a
/// ground plane and the figures as boxes (seven to a figure, each drawn on its own, swinging their
/// limbs), no multisampling, no frame cap, in a window of the program's size.
/// </summary>
internal static class BareRaylibLoop
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    /// <summary>The figure's parts as (centre, size) in the figure's space, feet at the origin.</summary>
    private static readonly (Vector3 center, Vector3 size)[] Parts =
    [
        (new(0f, 0.95f, 0f), new(0.36f, 0.2f, 0.22f)),     // hips
        (new(0f, 1.32f, 0f), new(0.5f, 0.6f, 0.28f)),      // torso
        (new(0f, 1.8f, 0f), new(0.28f, 0.3f, 0.28f)),      // head
        (new(-0.32f, 1.3f, 0f), new(0.14f, 0.62f, 0.14f)), // arms
        (new(0.32f, 1.3f, 0f), new(0.14f, 0.62f, 0.14f)),
        (new(-0.12f, 0.45f, 0f), new(0.18f, 0.9f, 0.18f)), // legs
        (new(0.12f, 0.45f, 0f), new(0.18f, 0.9f, 0.18f)),
    ];

    public static FrameFigures Run(int figures, double seconds, double settleSeconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(0);
        InitWindow(WIDTH, HEIGHT, $"bare loop, {figures} figures");
        SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0f, 1.7f, 0f), new Vector3(0f, 1.4f, -10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var figures3 = Placement(figures);
        var figuresOut = new FrameFigures($"bare loop {figures}");
        var run = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        double draw = 0, present = 0;
        int gcBefore = -1;
        long bytesBefore = 0;
        while (!WindowShouldClose() && run.Elapsed.TotalSeconds < seconds)
        {
            float t = (float)run.Elapsed.TotalSeconds;
            long drawStart = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(new Color(40, 30, 60, 255));
            BeginMode3D(camera);
            DrawPlane(new Vector3(0f, 0f, -20f), new Vector2(80f, 80f), new Color(40, 42, 38, 255));
            for (int i = 0; i < figures3.Length; i++)
            {
                var (pos, phase) = figures3[i];
                float swing = MathF.Sin(t * 4f + phase) * 0.12f;
                for (int p = 0; p < Parts.Length; p++)
                {
                    var (c, size) = Parts[p];
                    // Limbs swing back and forth as a walk would move them.
                    float dz = p >= 3 ? (p % 2 == 0 ? swing : -swing) : 0f;
                    DrawCubeV(pos + c + new Vector3(0f, 0f, dz), size, p == 2 ? new Color(120, 140, 110, 255) : new Color(70, 60, 80, 255));
                }
            }
            EndMode3D();
            long presentStart = Stopwatch.GetTimestamp();
            EndDrawing();
            long presentEnd = Stopwatch.GetTimestamp();
            if (run.Elapsed.TotalSeconds > settleSeconds)
            {
                if (gcBefore < 0)
                {
                    gcBefore = GC.CollectionCount(0);
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                }
                else
                {
                    figuresOut.Add(frame.Elapsed.TotalMilliseconds);
                    draw += Stopwatch.GetElapsedTime(drawStart, presentStart).TotalMilliseconds;
                    present += Stopwatch.GetElapsedTime(presentStart, presentEnd).TotalMilliseconds;
                }
            }
            frame.Restart();
        }
        figuresOut.BytesPerFrame = figuresOut.Count == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)figuresOut.Count;
        if (figuresOut.Count > 0) figuresOut.Phases = (0, draw / figuresOut.Count, present / figuresOut.Count);
        figuresOut.Collections = gcBefore < 0 ? 0 : GC.CollectionCount(0) - gcBefore;
        CloseWindow();
        return figuresOut;
    }

    /// <summary>Rows in front of the camera (it looks down -Z here), widening with distance, as the Showroom places them.</summary>
    private static (Vector3 pos, float phase)[] Placement(int count)
    {
        var all = new (Vector3, float)[count];
        const int perRow = 6;
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, count - row * perRow);
            float z = 5f + row * 2.6f;
            float spread = z * 0.45f;
            float x = inRow == 1 ? 0f : -spread + 2f * spread * col / (inRow - 1);
            all[i] = (new Vector3(x + (row % 2) * 0.5f, 0f, -z), i * 1.37f);
        }
        return all;
    }
}
