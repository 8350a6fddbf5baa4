using System.Text.Json;
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Launch;

namespace Duskmarrow.Desktop.Tests;

[Collection("Engine")]
public sealed class ProgramRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskmarrow-desktop-tests-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HeadlessShowroomRunWritesTheFrameFiguresAndExitsCleanly()
    {
        var report = Path.Combine(_dir, "out", "report.json");
        var options = Parse($"--scene Showroom --headless --frames 30 --seed 3 --data-dir {_dir}/data --report {report}");
        Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(options).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("Showroom", root.GetProperty("scene").GetString());
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, root.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.True(root.GetProperty("frameMsMean").GetDouble() > 0);
        Assert.True(root.TryGetProperty("frameMsP99", out _));
        Assert.False(File.Exists(report + ".tmp"));
    }

    [Fact]
    public void AnUnknownSceneIsAUsageError()
    {
        var options = Parse($"--scene NoSuchScene --headless --frames 1 --data-dir {_dir}/data");
        Assert.Equal(CommandLine.EXIT_USAGE, new DesktopApp(options).Run());
    }

    private static LaunchOptions Parse(string line)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
