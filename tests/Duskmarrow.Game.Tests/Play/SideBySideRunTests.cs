using Duskmarrow.Game.Bot;

namespace Duskmarrow.Game.Tests.Play;

/// <summary>
/// Games in one process keep apart: whatever a game holds belongs to its own engine, so a game run after
/// another, or beside another on a second thread, plays exactly the run it plays alone.
/// </summary>
[Collection("Engine")]
public sealed class SideBySideRunTests
{
    private sealed record Tally(string outcome, int kills, int shots, int headshots, int zombiesSpawned, float? levelSeconds, int damageTaken);

    // The handgun, and the grenade launcher whose rounds pass through each other (a list of the game's thrown objects).
    private static readonly (int seed, int weapon)[] Runs = [(11, 0), (12, 5)];

    private static Tally Play(int seed, int weapon = 0)
    {
        using var dir = new RunFolder();
        using var run = new LevelRunFixture(dir.Path, level: 0, weapon, bot: true, seed: seed, botSkill: 0.5f);
        run.PlayUntilEnd(300f);
        var s = run.Stats;
        return new Tally(s.outcome, s.kills, s.shots, s.headshots, s.zombiesSpawned, s.levelSeconds, s.damageTaken);
    }

    [Fact]
    public void ASecondGameInTheProcessPlaysAsTheFirst()
    {
        var first = Play(seed: 11);
        Assert.Equal(RunStats.WON, first.outcome);
        Assert.Equal(first, Play(seed: 11));
    }

    [Fact]
    public void TwoGamesOnTwoThreadsEachPlayTheRunTheyPlayAlone()
    {
        var alone = Runs.Select(r => Play(r.seed, r.weapon)).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        var results = new Tally?[2];
        var failures = new Exception?[2];
        var start = new Barrier(2);
        var threads = Runs.Select((r, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                results[i] = Play(r.seed, r.weapon);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(5)), "a game on its own thread did not finish");

        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        Assert.Equal(alone[0], results[0]);
        Assert.Equal(alone[1], results[1]);
    }
}
