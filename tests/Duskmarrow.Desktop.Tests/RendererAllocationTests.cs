using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Testing;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// The renderer's own work in a warm frame allocates nothing: drawn in a real window (the test script
/// provides a virtual display), the Showroom, with its ground, figures, first-person gun, sky and the
/// interface panel's texts, goes through the renderer frame after frame without a byte of garbage.
/// </summary>
[Collection("Engine")]
public sealed class RendererAllocationTests(ITestOutputHelper output)
{
    // The first frames upload, convert and merge the scene and fill the caches; the figures' parts keep
    // stopping and starting, so still geometry joins and leaves its chunks throughout.
    private const int WARM_FRAMES = 240;
    private const int MEASURED_FRAMES = 240;

    [Fact]
    public void AWarmFrameOfTheShowroomAllocatesNothingInTheRenderer()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: the window test did not run");
            return;
        }
        using var world = new TestWorld();
        ShowroomScene.Register(world.Host.Scenes, zombies: 10);
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(640, 360, "renderer allocation test");
        Assert.True(IsWindowReady(), "no window could be opened");
        SceneRenderer? renderer = null;
        try
        {
            renderer = new SceneRenderer(DesktopApp.FontPath);
            UiText.Measurer = renderer.TextMeasurer;
            world.Host.LoadScene(ShowroomScene.NAME);
            long drawBytes = 0;
            for (int frame = 0; frame < WARM_FRAMES + MEASURED_FRAMES; frame++)
            {
                world.Host.StepFrame(1f / 60f);
                BeginDrawing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(world.Host.Engine, GetScreenWidth(), GetScreenHeight());
                long drawn = GC.GetAllocatedBytesForCurrentThread() - before;
                EndDrawing();
                if (frame == 0) renderer.HoldSceneMeshes(world.Host.Engine, newScene: true);
                if (frame < WARM_FRAMES) continue;
                drawBytes += drawn;
                if (drawn > 0) output.WriteLine($"frame {frame}: {drawn} bytes");
            }
            Assert.True(renderer.UiList.Count > 0, "the interface drew nothing");
            Assert.Equal(0, drawBytes);
        }
        finally
        {
            UiText.Measurer = null!;
            renderer?.Dispose();
            CloseWindow();
        }
    }
}
