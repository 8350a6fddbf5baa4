/*
 * Checks the monthly headshot leaderboard: its ranking, paging, reset at the UTC month boundary
 * and argument limits. Scores get in through the "gameOver" script, as the Player helper runs it,
 * and come back through GetLeaderboard. The backend's clock starts late on 30 March 2025, and
 * tests move it by hand to cross a month or year end without waiting.
 */
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Tests;

public sealed class LeaderboardTests : IDisposable
{
    private const string STATISTIC = "Monthly Headshots";

    private readonly TestBackend _backend = new(new DateTime(2025, 3, 30, 23, 0, 0, DateTimeKind.Utc));

    private GameBackendService Service => _backend.Service;

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Makes a player with one finished game and returns the ticket. A null name leaves the display
    /// name unset. Level 0 is the level a new player has reached, so the script accepts it.
    /// </summary>
    private string Player(string? displayName, int headshots)
    {
        string ticket = _backend.NewPlayer();
        if (displayName != null) Service.UpdateDisplayName(ticket, displayName);
        Service.ExecuteScript(ticket, "gameOver", $$"""{"headshots":{{headshots}},"level":0}""", false);
        return ticket;
    }

    [Fact]
    public void PlayersRankByHeadshotsWithZeroBasedPositions()
    {
        Player("Ann", 5);
        Player("Bob", 9);
        Player(null, 5);
        Player("Idle", 0);
        string viewer = _backend.NewPlayer();

        var page = Service.GetLeaderboard(viewer, STATISTIC, 0, 50);
        // Equal scores still get positions of their own: Ann and the unnamed player both have 5
        // and take 1 and 2. The player with 0 headshots and the viewer without a game are not
        // listed.
        Assert.Equal([(0, "Bob", 9), (1, "Ann", 5), (2, null, 5)], page.Entries.Select(e => (e.Position, e.DisplayName, e.Value)));
        Assert.All(page.Entries, e => Assert.False(string.IsNullOrEmpty(e.PlayerId)));

        var second = Assert.Single(Service.GetLeaderboard(viewer, STATISTIC, 1, 1).Entries);
        // Positions count from the top of the board, not of the page, so a page starting at 1
        // begins with position 1.
        Assert.Equal((1, "Ann"), (second.Position, second.DisplayName));
    }

    [Fact]
    public void TheBoardShowsAtMostTheEntriesAskedFor()
    {
        for (int i = 0; i < 53; i++) Player("P" + i, i + 1);
        var page = Service.GetLeaderboard(_backend.NewPlayer(), STATISTIC, 0, 50);
        Assert.Equal(50, page.Entries.Count);
        Assert.Equal((0, 53), (page.Entries[0].Position, page.Entries[0].Value));
        // Scores run from 1 to 53, so position p holds 53 - p: position 49 has 4, and the scores
        // 3, 2 and 1 fall off the page.
        Assert.Equal((49, 4), (page.Entries[49].Position, page.Entries[49].Value));
    }

    [Fact]
    public void TheStatisticStartsAgainAtTheStartOfEachUtcMonth()
    {
        string ann = Player("Ann", 5);
        var march = Service.GetLeaderboard(ann, STATISTIC, 0, 50);
        Assert.Equal(new DateTime(2025, 4, 1, 0, 0, 0, DateTimeKind.Utc), march.NextReset);

        // The last second of March still belongs to the old board; the new one begins at exactly
        // midnight UTC.
        _backend.Clock.UtcNow = new DateTime(2025, 3, 31, 23, 59, 59, DateTimeKind.Utc);
        Assert.Single(Service.GetLeaderboard(ann, STATISTIC, 0, 50).Entries);

        _backend.Clock.UtcNow = new DateTime(2025, 4, 1, 0, 0, 0, DateTimeKind.Utc);
        var april = Service.GetLeaderboard(ann, STATISTIC, 0, 50);
        Assert.Empty(april.Entries);
        Assert.Equal(new DateTime(2025, 5, 1, 0, 0, 0, DateTimeKind.Utc), april.NextReset);
        Assert.NotEqual(march.Version, april.Version);

        // Ann's first game raised her to level 1, so level 1 is accepted here. The April score
        // starts from 0 and reads 2, not 7, while asking for the March version still gives 5.
        Service.ExecuteScript(ann, "gameOver", """{"headshots":2,"level":1}""", false);
        Assert.Equal(2, Assert.Single(Service.GetLeaderboard(ann, STATISTIC, 0, 50).Entries).Value);
        Assert.Equal(5, Assert.Single(Service.GetLeaderboard(ann, STATISTIC, 0, 50, march.Version).Entries).Value);
    }

    [Fact]
    public void TheResetAfterDecemberIsTheFirstOfJanuary()
    {
        _backend.Clock.UtcNow = new DateTime(2025, 12, 31, 18, 0, 0, DateTimeKind.Utc);
        var page = Service.GetLeaderboard(_backend.NewPlayer(), STATISTIC, 0, 50);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), page.NextReset);
    }

    [Theory]
    [InlineData("Weekly Kills", 0, 50)]
    [InlineData(STATISTIC, -1, 50)]
    [InlineData(STATISTIC, 0, 0)]
    [InlineData(STATISTIC, 0, 101)]
    public void BadRequestsAreRefused(string statistic, int start, int count)
    {
        string ticket = _backend.NewPlayer();
        Assert.Equal(BackendErrorCode.INVALID_ARGUMENT,
            Assert.Throws<BackendException>(() => Service.GetLeaderboard(ticket, statistic, start, count)).Code);
    }
}
