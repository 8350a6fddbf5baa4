/*
 * Drives the leaderboard page through its states: guest, filled, refilled, failed and gone.
 * OpenBoard sets the clock and the account, loads the main scene and opens the page; the tests
 * then answer the recorded leaderboard requests by index and read the rows, the countdown and the
 * dialog. Closing and reopening the page produces the next request, so request 0 belongs to the
 * first showing and request 1 to the second.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Game.Tests.Results;

/// <summary>The leaderboard page of the real main scene, on a backend whose replies the test gives.</summary>
[Collection("Engine")]
public sealed class LeaderboardsManagerTests
{
    /// <summary>
    /// From 29 March to the reset on 1 April is three calendar days, hence the "3 DAYS" expected
    /// below.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 29, 10, 30, 0, DateTimeKind.Utc);
    private static readonly DateTime Reset = new(2025, 4, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock and the email are put in place before the scene loads and the page opens, since
    /// the page decides by them what to ask and show. The caller owns the returned world and
    /// disposes it.
    /// </summary>
    private static ResultsWorld OpenBoard(string email, out LeaderboardsManager board)
    {
        var world = new ResultsWorld();
        DeviceFacts.Of(world.Host.Engine).Clock = new FakeClock(Now);
        world.Record.email = email;
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        MainSceneManager.Instance!.OpenLeaderboardCanvas();
        world.Host.StepSeconds(0.7f);
        board = world.Host.Find<LeaderboardsManager>()!;
        return world;
    }

    /// <summary>
    /// Builds a new list from the recorded calls each time, in the order they were sent, so call it
    /// again after a step that may have sent another request.
    /// </summary>
    private static List<ScriptedBackendClient.Call> Requests(ResultsWorld world) =>
        world.Client.Calls.Where(c => c.Request is GetLeaderboardRequest).ToList();

    /// <summary>
    /// Positions count from 0, as in the request's startPosition. The id is made from the position,
    /// so a row that falls back to the id is easy to recognise: position 1 gives "P1".
    /// </summary>
    private static LeaderboardEntry Entry(int position, string? name, int score) => new()
    {
        position = position,
        displayName = name,
        statValue = score,
        playerId = "P" + position,
        profile = new PlayerProfile { playerId = "P" + position, displayName = name },
    };

    /// <summary>
    /// Joins the shown rank, name and score of the row at child index i, so Entry(0, "Ann", 31)
    /// reads "1 Ann 31".
    /// </summary>
    private static string Row(LeaderboardsManager board, int i)
    {
        var item = board.leaderboardsScroll!.Children[i].SceneObject.GetComponent<LeaderboardItem>()!;
        return $"{item.position!.text} {item.username!.text} {item.score!.text}";
    }

    [Fact]
    public void AGuest_SeesTheMessage_AndNothingIsAsked()
    {
        using var world = OpenBoard("", out var board);
        Assert.True(board.message!.ActiveSelf);
        Assert.False(board.leaderboardsScroll!.SceneObject.ActiveSelf);
        Assert.Empty(Requests(world));
    }

    [Fact]
    public void AnEmailAccount_GetsTheTopFifty_RankedFromOne_NamedOrIdentified()
    {
        using var world = OpenBoard("ann@example.com", out var board);
        Assert.False(board.message!.ActiveSelf);
        var request = (GetLeaderboardRequest)Assert.Single(Requests(world)).Request;
        Assert.Equal(("Monthly Headshots", 0, 50), (request.statisticName, request.startPosition, request.maxResultsCount));

        // The second entry has a null name and the third an empty one; both must show the player
        // id instead.
        Requests(world)[0].Succeed(new GetLeaderboardResult { leaderboard = [Entry(0, "Ann", 31), Entry(1, null, 12), Entry(2, "", 3)], nextReset = Reset });

        Assert.Equal(["1 Ann 31", "2 P1 12", "3 P2 3"], Enumerable.Range(0, 3).Select(i => Row(board, i)));
        Assert.Equal("LEAGUE ENDS IN 3 DAYS", board.resetTime!.text);
    }

    [Fact]
    public void AShorterReply_RefillsOnlyItsRows_AndEachShowingAsksAgain()
    {
        using var world = OpenBoard("ann@example.com", out var board);
        // Scores fall from 100 by one a row, so a row left over can be told by its number: row 12
        // holds 88 and row 49 holds 51.
        Requests(world)[0].Succeed(new GetLeaderboardResult { leaderboard = Enumerable.Range(0, 50).Select(i => Entry(i, "Old" + i, 100 - i)).ToList() });
        Assert.Equal(50, board.leaderboardsScroll!.Children.Count);
        // No reset time in the reply: the countdown keeps its text.
        Assert.Equal(LeaderboardPage.SUBTITLE_TEXT, board.resetTime!.text);

        MainSceneManager.Instance!.ReturnToMainCanvas();
        world.Host.StepSeconds(0.7f);
        MainSceneManager.Instance.OpenLeaderboardCanvas();
        world.Host.StepSeconds(0.7f);
        Assert.Equal(2, Requests(world).Count);
        Requests(world)[1].Succeed(new GetLeaderboardResult { leaderboard = Enumerable.Range(0, 12).Select(i => Entry(i, "New" + i, 9)).ToList() });

        // Rows are reused, not added or removed: the 12 new entries overwrite rows 0 to 11, and
        // rows 12 to 49 keep the first reply's text.
        Assert.Equal(50, board.leaderboardsScroll.Children.Count);
        Assert.Equal("12 New11 9", Row(board, 11));
        Assert.Equal("13 Old12 88", Row(board, 12));
        Assert.Equal("50 Old49 51", Row(board, 49));
    }

    [Fact]
    public void AFailedRequest_IsLoggedAndShown_AndTheBoardKeepsWhatItShowed()
    {
        using var world = OpenBoard("ann@example.com", out var board);
        // A good reply first, so there is a row and a countdown that the later failure could
        // spoil.
        Requests(world)[0].Succeed(new GetLeaderboardResult { leaderboard = [Entry(0, "Ann", 31)], nextReset = Reset });
        MainSceneManager.Instance!.ReturnToMainCanvas();
        world.Host.StepSeconds(0.7f);
        MainSceneManager.Instance.OpenLeaderboardCanvas();
        world.Host.ClearLog();

        // The second request is already there without a step, so it is sent as the page opens.
        Requests(world)[1].Fail("The league is resting.");

        var errors = world.Host.LogLines.Where(l => l.Level == Engine.Logging.LogLevel.ERROR).Select(l => l.Text).ToList();
        // The fixed line comes first and the backend's message second; the player sees the message
        // alone, in the info dialog.
        Assert.Equal(LeaderboardsManager.FAILURE_LOG, errors[0]);
        Assert.Contains("The league is resting.", errors[1]);
        Assert.Equal("The league is resting.", MainSceneManager.Instance.infoDialog!.dialogMessage!.text);
        Assert.Equal(("1 Ann 31", "LEAGUE ENDS IN 3 DAYS"), (Row(board, 0), board.resetTime!.text));
    }

    /// <summary>
    /// The reply arrives when the scene holding the rows and labels has been replaced. The test
    /// passes if neither the late reply nor the frame after it throws.
    /// </summary>
    [Fact]
    public void AReplyAfterTheMenuHasGone_TouchesNothing()
    {
        using var world = OpenBoard("ann@example.com", out _);
        world.Host.LoadScene(MainSceneManager.GAME_SCENE);
        world.Host.Step();
        Requests(world)[0].Succeed(new GetLeaderboardResult { leaderboard = [Entry(0, "Ann", 31)], nextReset = Reset });
        Requests(world).Clear();
        world.Host.Step();
    }
}
