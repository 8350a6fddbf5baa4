using Xunit.Abstractions;

namespace Duskmarrow.Desktop.Tests;

/// <summary>The whole game in its window, driven only by real input, from a fresh data folder.</summary>
public sealed class PlaythroughTests(ITestOutputHelper output)
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "playthrough");

    [Fact]
    public void ANewcomerReachesTheMainMenuAsAGuestInTwoClicks()
    {
        if (!WindowDriver.CanRun(out string why))
        {
            output.WriteLine(why + ": the playthrough did not run");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "duskmarrow-playthrough-" + Guid.NewGuid().ToString("N"));
        using var game = WindowDriver.Start(Path.Combine(Shots, "guest"), "--data-dir", data, "--seconds", "120");
        game.WaitFor("PLAY AS GUEST");
        game.Capture("01-intro");
        game.Click("PLAY AS GUEST");
        game.Click("CONTINUE", partial: true);
        game.WaitForScene("MainScene");
        var menu = game.Capture("02-main-menu");
        Assert.Contains(menu, t => t.Text.Contains("LEVEL", StringComparison.Ordinal));
    }
}
