/*
 * Runs the desktop program in process from command lines, headless, and judges it by its exit code
 * and the JSON report it writes. Each test parses its options, runs DesktopApp to the end and only
 * then reads the report. Every path lies under one temporary folder per test, so runs share no
 * saved data, and Dispose removes it. One test also hosts a backend server inside the test process
 * and points the program at it.
 */
using System.Text.Json;
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Launch;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name; nothing is
    /// created here.
    /// </summary>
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
        // Thirty frames must add up to half a second of game time, that is 1/60 s a frame,
        // compared to two decimals.
        Assert.Equal(0.5, root.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.True(root.GetProperty("frameMsMean").GetDouble() > 0);
        Assert.True(root.TryGetProperty("frameMsP99", out _));
        // A leftover .tmp beside the report would mean that the finished report was not moved into
        // place or cleaned up.
        Assert.False(File.Exists(report + ".tmp"));
    }

    [Fact]
    public void AHeadlessTestSceneRunsWithoutTheBackend()
    {
        var report = Path.Combine(_dir, "out", "scene.json");
        var options = Parse($"--test-scene Explosions --headless --frames 120 --seed 3 --data-dir {_dir}/data --report {report}");
        Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(options).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Explosions", doc.RootElement.GetProperty("scene").GetString());
        // The missing folder is the evidence that no embedded backend stored anything for this
        // scene.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "backend")));
    }

    [Fact]
    public void AHeadlessTestSceneThatTalksToTheBackendOpensAfterTheGuestLoginOnTheEmbeddedBackend()
    {
        var report = Path.Combine(_dir, "out", "results.json");
        var options = Parse($"--test-scene Results --headless --frames 120 --seed 3 --data-dir {_dir}/data --report {report}");
        Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(options).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("Results", root.GetProperty("scene").GetString());
        // The scene at the end must still be the one asked for, so a login on the way must not
        // leave the run elsewhere.
        Assert.Equal("Results", root.GetProperty("endScene").GetString());
        // The scene's won level reached the guest's account on the local database: the scene's own
        // device and database, beside the player's, which it leaves alone.
        Assert.Equal(1, root.GetProperty("account").GetProperty("currentLevel").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "data", DesktopApp.TEST_SCENE_FOLDER, "backend", "duskmarrow.db")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "backend")));
    }

    [Fact]
    public async Task ALevelPlayedAgainstAHostedServerIsWonWithTheRewardsTheServerGrants()
    {
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is read from app.Urls. The server's database is kept apart from the
        // client's data folder.
        var app = Backend.Server.BackendServer.Build(["--urls", "http://127.0.0.1:0",
            "--ConnectionStrings:Backend=Data Source=" + Path.Combine(_dir, "server", "backend.db"), "--Logging:LogLevel:Default=Warning"]);
        await app.StartAsync();
        try
        {
            string url = app.Urls.First();
            var report = Path.Combine(_dir, "report.json");
            // The bot plays level 0 and the run ends with the level; 60 seconds is only the upper
            // limit.
            var options = Parse($"--headless --scene GameScene --level 0 --weapon 0 --bot --seconds 60 --seed 1 --quit-after-level " +
                $"--data-dir {_dir}/data --report {report} --backend {url}");
            Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(options).Run());

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("won", doc.RootElement.GetProperty("outcome").GetString());
            var account = doc.RootElement.GetProperty("account");
            // The client's own adds are refused; the 50 coins and 1 gem of level 0 come from the server's "gameOver".
            Assert.Equal(550, account.GetProperty("coins").GetInt32());
            Assert.Equal(11, account.GetProperty("gems").GetInt32());
            Assert.Equal(1, account.GetProperty("currentLevel").GetInt32());
        }
        finally
        {
            // The server is stopped even when an assertion fails, and before Dispose deletes the
            // folder that holds its database.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    [Fact]
    public void ALevelRunThatQuitsAfterTheLevelReportsWhenItEndedAndTheDamageDealt()
    {
        var report = Path.Combine(_dir, "level.json");
        var options = Parse($"--scene GameScene --level 0 --weapon 0 --bot --headless --quit-after-level --seconds 300 --seed 1 --data-dir {_dir}/data --report {report}");
        Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(options).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal("GameOverScene", root.GetProperty("endScene").GetString());
        // levelSeconds marks the end of the level and gameSeconds the end of the run, so their
        // difference is the time spent after the level.
        double ended = root.GetProperty("levelSeconds").GetDouble();
        double total = root.GetProperty("gameSeconds").GetDouble();
        // The game-over scene follows the level's end by two seconds; the run stops there, not at --seconds.
        Assert.InRange(total - ended, 1.9, 2.5);
        // Every zombie of the level died, so together they lost at least the least health one can have.
        int kills = root.GetProperty("kills").GetInt32();
        // Health is a whole number of at least 1, so ten kills need at least ten points of damage.
        // The report's text is shown if this fails.
        Assert.True(root.GetProperty("damageTaken").GetInt32() >= kills, root.ToString());
    }

    [Fact]
    public void AShowroomRunHasNoLevelKeys()
    {
        var report = Path.Combine(_dir, "showroom.json");
        // The Showroom has no level to end, so --quit-after-level must not cut the run short: all
        // five frames are still counted.
        var options = Parse($"--scene Showroom --headless --frames 5 --quit-after-level --data-dir {_dir}/data --report {report}");
        Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(options).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(5, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.False(doc.RootElement.TryGetProperty("levelSeconds", out _));
        Assert.False(doc.RootElement.TryGetProperty("damageTaken", out _));
    }

    [Fact]
    public void AnUnknownSceneIsAUsageError()
    {
        var options = Parse($"--scene NoSuchScene --headless --frames 1 --data-dir {_dir}/data");
        // Parse accepts the unknown name, as it asserts success; the refusal comes from Run.
        Assert.Equal(CommandLine.EXIT_USAGE, new DesktopApp(options).Run());
    }

    private static LaunchOptions Parse(string line)
    {
        // Splits at every single space, so no value, the temporary path included, may contain one,
        // and a double space would yield an empty argument.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    public void Dispose()
    {
        // Deleting is best effort: a folder that was never made or a file still in use raises one
        // of these exceptions, which must not fail a finished test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
