/*
 * Checks what the end of a level sends to the backend and what the reply changes in the player
 * record. Each test builds a ResultsWorld, reports a level end through SetLevelData, whose first
 * argument is true for a loss, and then inspects the calls the scripted client recorded. A test
 * answers a recorded call itself, with success or failure, so it also decides the order in which
 * replies arrive. Expected rewards come from ResultsWorld.Rewards, indexed by the level passed in.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Results;
using Duskmarrow.Game.Tests.Account;

namespace Duskmarrow.Game.Tests.Results;

[Collection("Engine")]
public sealed class GameOverManagerTests
{
    private const string GAME_OVER = "gameOver";

    private static ServerScriptResult Reply(string? functionResult) => new() { functionName = GAME_OVER, functionResult = functionResult };

    /// <summary>
    /// The level record is JSON text inside JSON, with the level as a string: for "4" the response
    /// field holds {"currentLevel":"4"} as text, so a reader has to parse twice.
    /// </summary>
    private static string Envelope(string currentLevel) =>
        JsonRecords.ToJson(new { response = JsonRecords.ToJson(new { currentLevel }) });

    [Fact]
    public void Loss_SendsNothing_AndKeepsTheNumbersItHeld()
    {
        using var world = new ResultsWorld();

        world.Results.SetLevelData(true, 2, 5, 3);
        Assert.Empty(world.Client.Calls);
        Assert.False(world.Results.GetIfItsAWin());
        Assert.Equal((0, 0, 0, 0), (world.Results.GetCoinsReward(), world.Results.GetGemsReward(), world.Results.GetZombiesKilled(), world.Results.GetHeadshotsCount()));

        world.Results.SetLevelData(false, 1, 7, 2);
        int sent = world.Client.Calls.Count;
        // This loss follows a win on level 1, so the figures to keep are that win's 150 coins, 3
        // gems, 7 kills and 2 headshots, not the 9 and 9 passed here. Only the win flag turns.
        world.Results.SetLevelData(true, 3, 9, 9);
        Assert.Equal(sent, world.Client.Calls.Count);
        Assert.False(world.Results.GetIfItsAWin());
        Assert.Equal((150, 3, 7, 2), (world.Results.GetCoinsReward(), world.Results.GetGemsReward(), world.Results.GetZombiesKilled(), world.Results.GetHeadshotsCount()));
    }

    /// <summary>
    /// With a null or empty email the posted headshots are 0 whatever the count, so 5 becomes 0 in
    /// the first two rows. Level 4 grants no gems and level 5 nothing, yet both currency adds are
    /// still expected, with amount 0.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 5, 0)]
    [InlineData("", 3, 5, 0)]
    [InlineData("ann@example.com", 3, 5, 5)]
    [InlineData("ann@example.com", 4, 2, 2)]
    [InlineData(null, 5, 0, 0)]
    public void Win_PostsTheResult_ThenBothRewards_WhateverTheirAmounts(string? email, int level, int headshots, int postedHeadshots)
    {
        using var world = new ResultsWorld();
        world.Record.email = email;

        world.Results.SetLevelData(false, level, 8, headshots);

        Assert.True(world.Results.GetIfItsAWin());
        var (coins, gems) = ResultsWorld.Rewards[level];
        Assert.Equal((coins, gems), (world.Results.GetCoinsReward(), world.Results.GetGemsReward()));
        Assert.Equal([nameof(IBackendClient.ExecuteServerScript), nameof(IBackendClient.AddUserVirtualCurrency), nameof(IBackendClient.AddUserVirtualCurrency)],
            world.Client.Calls.Select(c => c.Operation));
        var script = (ExecuteServerScriptRequest)world.Client.Calls[0].Request;
        Assert.Equal(GAME_OVER, script.functionName);
        Assert.False(script.generateEvent);
        // Compared as exact text, so the names and the order of the two arguments count as well as
        // their values.
        Assert.Equal($"{{\"headshots\":{postedHeadshots},\"level\":{level}}}", ScriptedBackendClient.Arguments(world.Client.Calls[0]));
        var adds = world.Client.CurrencyAdds.Select(c => (AddUserVirtualCurrencyRequest)c.Request).Select(r => (r.virtualCurrency, r.amount));
        Assert.Equal([("CO", coins), ("GM", gems)], adds);
    }

    [Fact]
    public void Win_WhereTheBackendGrantsRewards_PostsTheResult_ThenReadsTheBalancesInsteadOfAddingThem()
    {
        using var world = new ResultsWorld();
        // Must be set before SetLevelData: the follow-up calls go out with the win itself, before
        // any reply, so a later change would come too late.
        RewardGrants.ByBackend = true;

        world.Results.SetLevelData(false, 3, 8, 0);

        // gameOver grants the level's reward itself; the read comes after it, so it sees the new balances.
        Assert.Equal([nameof(IBackendClient.ExecuteServerScript), nameof(IBackendClient.GetUserInventory)], world.Client.Calls.Select(c => c.Operation));
        Assert.Equal(ResultsWorld.Rewards[3], (world.Results.GetCoinsReward(), world.Results.GetGemsReward()));
    }

    [Theory]
    [InlineData("4", 4)]
    [InlineData("4a", 3)]
    [InlineData("", 3)]
    public void Reply_SetsAndSavesTheCurrentLevel_OrThePostedOneWhenItIsNoNumber(string currentLevel, int expected)
    {
        using var world = new ResultsWorld();
        // Starts at 1, which matches neither the replied 4 nor the posted 3, so a record left
        // untouched cannot pass.
        world.Record.currentLevel = 1;
        world.Results.SetLevelData(false, 3, 8, 0);

        var reply = Reply(Envelope(currentLevel));
        world.Client.Scripts(GAME_OVER).Single().Succeed(reply);

        Assert.Equal(expected, world.Record.currentLevel);
        Assert.Equal(expected, RecordFiles.ReadPlayerData(world.Host).currentLevel);
        Assert.True(world.Host.Logged(JsonRecords.ToJson(reply)));
        // The prefix may appear on one line only, which catches a level logged twice; the next
        // check pins that line's number.
        Assert.Single(world.Host.LogTexts, t => t.StartsWith(GameOverManager.CURRENT_LEVEL_LOG, StringComparison.Ordinal));
        Assert.True(world.Host.Logged(GameOverManager.CURRENT_LEVEL_LOG + expected));
    }

    /// <summary>
    /// No result at all, a level outside the response field, and a response that does not parse. In
    /// these cases the level stays at 1, unlike a level that is present but unreadable, which falls
    /// back to the posted one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"currentLevel\":\"4\"}")]
    [InlineData("{\"response\":\"not json\"}")]
    public void Reply_WithoutACurrentLevelRecord_ChangesNothing(string? functionResult)
    {
        using var world = new ResultsWorld();
        world.Record.currentLevel = 1;
        world.Results.SetLevelData(false, 3, 8, 0);

        world.Client.Scripts(GAME_OVER).Single().Succeed(Reply(functionResult));

        Assert.Equal(1, world.Record.currentLevel);
        Assert.DoesNotContain(world.Host.LogTexts, t => t.StartsWith(GameOverManager.CURRENT_LEVEL_LOG, StringComparison.Ordinal));
    }

    [Fact]
    public void FailedGameOver_LogsItsTwoLines_AndTheRewardsAreStillAdded()
    {
        using var world = new ResultsWorld();
        var coins = new List<int>();
        var gems = new List<int>();
        CoinsManager.OnCoinsUpdated += coins.Add;
        CoinsManager.OnGemsUpdated += gems.Add;
        try
        {
            world.Record.currentLevel = 2;
            world.Results.SetLevelData(false, 2, 8, 1);
            // Drops what was logged up to here, so the comparison below sees just the lines the
            // failure causes.
            world.Host.ClearLog();

            world.Client.Scripts(GAME_OVER).Single().Fail("the script is not there");
            var adds = world.Client.CurrencyAdds;
            // Answered in reverse, gems before coins, so each reply has to find its own currency.
            // The replies carry balances: the wallet ends at 700 and 14, not at the level's reward
            // of 200 and 4.
            ScriptedBackendClient.Balance(adds[1], 14);
            ScriptedBackendClient.Balance(adds[0], 700);

            Assert.Equal(
                [(LogLevel.WARNING, GameOverManager.FAILURE_WARNING), (LogLevel.ERROR, "the script is not there")],
                world.Host.LogLines.Select(l => (l.Level, l.Text)));
            Assert.Equal(2, world.Record.currentLevel);
            Assert.Equal((700, 14), (world.Wallet.GetCoins(), world.Wallet.GetGems()));
            Assert.Equal([700], coins);
            Assert.Equal([14], gems);
        }
        finally
        {
            // The events are reached through the type rather than through this world, so the
            // handlers come off even when an assertion fails. Removing works because two delegates
            // made from the same list's Add compare equal.
            CoinsManager.OnCoinsUpdated -= coins.Add;
            CoinsManager.OnGemsUpdated -= gems.Add;
        }
    }

    [Fact]
    public void Reply_ArrivingAfterTheHolderIsGone_UsesTheLevelItWasPostedWith()
    {
        using var world = new ResultsWorld();
        world.Results.SetLevelData(false, 3, 8, 0);
        var first = world.Client.Scripts(GAME_OVER).Single();

        SceneObject.Destroy(world.Results.SceneObject);
        world.Host.Step();
        var next = GameOverManager.Create();
        world.Host.Step();
        next.SetLevelData(false, 1, 4, 0);

        // "4a" is no number, so the level falls back to the posted one: 3 from the first holder's
        // post, not the 1 its successor has just posted.
        first.Succeed(Reply(Envelope("4a")));
        Assert.Equal(3, world.Record.currentLevel);

        // The answered call stays in the list, so the second holder's post is at index 1.
        world.Client.Scripts(GAME_OVER)[1].Succeed(Reply(Envelope("2")));
        Assert.Equal(2, world.Record.currentLevel);
    }
}
