/*
 * Runs the built program in a process of its own, once per scene, and judges it by what it leaves
 * behind: its exit code, a screenshot and a JSON report. The --seconds option makes the program
 * end by itself, and a 90 s limit catches a run that hangs. xUnit creates a new instance for each
 * row, so each run has its own temporary folder, which Dispose removes. Without a DISPLAY the test
 * returns early and counts as passed.
 */
using System.Diagnostics;
using System.Text.Json;
using Duskmarrow.Desktop.App;
using Xunit.Abstractions;

namespace Duskmarrow.Desktop.Tests;

/// <summary>Opens the real window for a second. Needs a display (the test script provides a virtual one).</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskmarrow-window-test-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--scene Showroom --seconds 1", "Showroom")]
    [InlineData("--scene MainScene --seconds 2", "MainScene")]
    [InlineData("--scene GameScene --level 0 --weapon 0 --bot --seconds 5 --seed 1", "GameScene")]
    [InlineData("--scene AdvertPreview --seconds 6 --seed 1", "AdvertPreview")]
    [InlineData("--scene CheckoutPreview --seconds 2", "CheckoutPreview")]
    public async Task TheWindowDrawsTheSceneAndSavesItsLastFrame(string options, string endScene)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: the window test did not run");
            return;
        }
        var shot = Path.Combine(_dir, "shot.png");
        var report = Path.Combine(_dir, "report.json");
        var program = typeof(DesktopApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _dir,
        };
        start.ArgumentList.Add(program);
        // Options are split at single spaces, so a row cannot hold a value with a space in it. The
        // paths below are added as whole arguments and may contain spaces.
        foreach (var a in options.Split(' ')) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        // The folder is the process's working directory, so it has to exist before the start.
        Directory.CreateDirectory(_dir);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the program runs; if one filled up, the program would block
        // on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling only ends the wait, so the program and its children have to be killed
            // explicitly.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within 90 s");
        }
        output.WriteLine(await stdout);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");

        var (w, h, rgb) = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (w, h));
        // Not blank: many distinct colours, and the top (sky) differs from the bottom (ground).
        var distinct = new HashSet<int>();
        // Takes every 97th pixel, 3 bytes each, which is about 9,500 samples of a 1280 x 720
        // frame. As 97 does not divide the width, the sampled columns shift from row to row. Each
        // colour is packed into one int for the set.
        for (int i = 0; i < rgb.Length; i += 3 * 97) distinct.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        Assert.True(distinct.Count > 50, $"only {distinct.Count} colours in the screenshot");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 10);
        // The shortest row asks for 1 second, so this bound holds for the longer ones too.
        Assert.True(doc.RootElement.GetProperty("gameSeconds").GetDouble() >= 1.0);
        Assert.Equal(endScene, doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(endScene, doc.RootElement.GetProperty("endScene").GetString());
        // A level in play has zombies walking in by then (the first wave comes 2 s after the level starts).
        if (endScene == "GameScene") Assert.True(doc.RootElement.GetProperty("zombiesSpawned").GetInt32() > 0);
    }

    public void Dispose()
    {
        // Cleaning up must not fail a test that passed. After the early return the folder was
        // never created, and the resulting DirectoryNotFoundException is an IOException, so it
        // ends here as well.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
