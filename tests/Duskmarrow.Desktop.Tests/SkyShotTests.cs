using System.Diagnostics;
using Duskmarrow.Desktop.App;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Game.Art;
using Xunit.Abstractions;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// The sky is drawn after the scene, where nothing else covered the view, at the far end of the depth
/// range: a depth that falls just past the cleared one would leave the plain fog colour instead of the
/// sky, silently. Needs a display (the test script provides a virtual one).
/// </summary>
public sealed class SkyShotTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskmarrow-sky-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task TheShowroomShowsTheSkyGradientAndTheMoonAboveTheScene()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: the window test did not run");
            return;
        }
        Directory.CreateDirectory(_dir);
        var shot = Path.Combine(_dir, "shot.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        foreach (var a in new[] { typeof(DesktopApp).Assembly.Location, "--scene", "Showroom", "--seconds", "1", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within 90 s");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");

        var (w, h, rgb) = PngPixels.Read(shot);
        (int r, int g, int b) At(int x, int y) => (rgb[(y * w + x) * 3], rgb[(y * w + x) * 3 + 1], rgb[(y * w + x) * 3 + 2]);
        static (int, int, int) Bytes(Color c) => ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));
        static int Distance((int r, int g, int b) a, (int r, int g, int b) b) =>
            Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

        // The top middle of the view, clear of the panel and the moon, looks some tens of degrees up.
        var env = DuskPalette.CreateEnvironment();
        var top = At(w / 2, 4);
        int nearestSky = Enumerable.Range(5, 60).Min(e => Distance(top, Bytes(env.SkyColorAt(e))));
        Assert.True(nearestSky <= 6, $"the top of the view is {top}, not a colour of the sky's gradient");
        Assert.True(Distance(top, Bytes(env.FogColor)) > 12, $"the top of the view is {top}, the fog colour the view is cleared with");

        // The moon's disc: the brightest pixel of the upper half has its colour.
        (int r, int g, int b) brightest = (0, 0, 0);
        for (int y = 0; y < h / 2; y++)
        {
            for (int x = w / 2; x < w; x++)
            {
                var c = At(x, y);
                if (c.r + c.g + c.b > brightest.r + brightest.g + brightest.b) brightest = c;
            }
        }
        Assert.True(Distance(brightest, Bytes(env.MoonDiscColor)) <= 12, $"the brightest pixel of the sky is {brightest}, not the moon's disc");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
