/*
 * Checks the energy countdown and balance against a scripted backend, where a call stays open
 * until the test answers or fails it. LogIn hands the manager a player record and a recharge time
 * directly, so no real login runs. After that, stepping the world moves both the frames and the
 * device clock that the countdown is measured by. What the manager reports through its two static
 * events is gathered in _texts and _changes, and the tests compare those lists with the requests
 * the client recorded.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Economy;

/// <summary>
/// xUnit builds a new instance for each test, so every test has its own world and empty lists.
/// Tests of one collection do not run in parallel, which matters because the events are static and
/// shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class EnergyManagerTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly List<string?> _texts = new();
    private readonly List<(int energy, int max)> _changes = new();

    public EnergyManagerTests()
    {
        EnergyManager.OnEnergyTimerUpdated += _texts.Add;
        EnergyManager.OnEnergyChanged += OnChanged;
    }

    public void Dispose()
    {
        EnergyManager.OnEnergyTimerUpdated -= _texts.Add;
        EnergyManager.OnEnergyChanged -= OnChanged;
        _world.Dispose();
    }

    private void OnChanged(int energy, int max) => _changes.Add((energy, max));

    private EnergyManager Energy => _world.Energy;

    /// <summary>
    /// Filtered anew at each use, so it holds every inventory request made so far, answered or not.
    /// </summary>
    private List<ScriptedBackendClient.Call> Inventories => _world.Client.Calls.Where(c => c.Request is GetUserInventoryRequest).ToList();

    /// <summary>
    /// The recharge time is set before the record is handed over, because the login starts the
    /// countdown at once and needs its deadline by then.
    /// </summary>
    private void LogIn(int energy, int max, int secondsToRecharge)
    {
        _world.Host.Step();
        Energy.SetRechargeSeconds(secondsToRecharge);
        Energy.OnUserLoggedIn(new PlayerData { energy = energy, maxEnergy = max });
    }

    private static GetUserInventoryResult Inventory(int energy, int max, int seconds) => new()
    {
        virtualCurrency = new() { ["EN"] = energy, ["CO"] = 0 },
        virtualCurrencyRechargeTimes = new() { ["EN"] = new CurrencyRechargeTime { secondsToRecharge = seconds, rechargeMax = max } },
    };

    /// <summary>
    /// The clock gains a microsecond at each read, so slightly less than the full time is left at
    /// the first text and truncation takes a whole second off. 120 s shows as 01:59. 3701 s is
    /// 1:01:41, which becomes 1:01:40 and shows as 01:40 without its hour.
    /// </summary>
    [Theory]
    [InlineData(120, "NEXT IN: 01:59")]
    [InlineData(3701, "NEXT IN: 01:40")]
    [InlineData(60, "NEXT IN: 00:59")]
    [InlineData(7200, "NEXT IN: 59:59")]
    public void TheFirstTextTruncatesTheRemainingTimeAndLeavesOutWholeHours(int seconds, string expected)
    {
        LogIn(3, 5, seconds);
        Assert.Equal(expected, Assert.Single(_texts));
        Assert.Empty(_changes);
    }

    [Fact]
    public void TheCountdownFallsByOneSecondEachSecondOfRealTime()
    {
        _world.Host.Engine.Time.TimeScale = 0.25f;
        LogIn(3, 5, 120);
        // At a quarter time scale, 0.2 s of game time are 0.8 s of real time.
        _world.StepSeconds(0.2f);
        Assert.Single(_texts);
        _world.StepSeconds(0.5f);
        // The steps add up to 0.7 s of game time, or 2.8 s of real time, so two more texts follow
        // the one shown at login.
        Assert.Equal(new[] { "NEXT IN: 01:59", "NEXT IN: 01:58", "NEXT IN: 01:57" }, _texts);
    }

    [Fact]
    public void AtTheMaximumThereIsNoCountdown()
    {
        LogIn(5, 5, 0);
        _world.StepSeconds(3);
        Assert.Empty(_texts);
        Assert.False(Energy.IsCountingDown);
        Assert.Empty(_world.Client.Calls);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    public void WhenTheCountdownRunsOutOneNullTextIsFollowedByARefresh(int reportedEnergy, bool countsAgain)
    {
        LogIn(3, 5, 2);
        _world.StepSeconds(2.2f);
        // The texts come at 0, 1 and 2 s; the null at the deadline tells listeners to stop showing
        // a time.
        Assert.Equal(new[] { "NEXT IN: 00:01", "NEXT IN: 00:00", null }, _texts);
        var refresh = Assert.Single(Inventories);
        Assert.False(Energy.IsCountingDown);

        refresh.Succeed(Inventory(reportedEnergy, 5, 300));
        Assert.Equal((reportedEnergy, 5), Assert.Single(_changes));
        Assert.Equal(countsAgain, Energy.IsCountingDown);
        _texts.Clear();
        _world.StepSeconds(2.5f);
        // With 4 of 5 reported, the new countdown's first text came during the answer and was
        // cleared, leaving the ones at 1 s and 2 s. With 5 of 5 there is nothing to count.
        Assert.Equal(countsAgain ? 2 : 0, _texts.Count);
        Assert.Single(Inventories);
    }

    [Fact]
    public void SpendingWhileCountingLeavesExactlyOneCountdownAgainstTheNewestDeadline()
    {
        LogIn(4, 5, 100);
        _world.StepSeconds(1.5f);
        Energy.ConsumeEnergy(2);
        var script = Assert.Single(_world.Client.Scripts(ScriptFunctions.CONSUME_ENERGY));
        Assert.Equal("{\"inputValue\":2}", ScriptedBackendClient.Arguments(script));
        script.Succeed(new ServerScriptResult { functionResult = "{\"VirtualCurrency\":\"EN\",\"BalanceChange\":-2,\"Balance\":2}" });
        Assert.Equal((2, 5), _changes[0]);
        Assert.Single(Inventories).Succeed(Inventory(2, 5, 250));
        // Repeated calls must replace the running countdown rather than add another beside it.
        Energy.CalculateTimer();
        Energy.CalculateTimer();

        _texts.Clear();
        _world.StepSeconds(3);
        Assert.Equal(1, _world.Host.Engine.Routines.RunningCount);
        // One text a second for 3 s; countdowns running side by side would give more. The first is
        // 04:09 or just below, because the deadline is now the reported 250 s (4:10) and not the
        // rest of the first 100 s.
        Assert.Equal(3, _texts.Count);
        Assert.StartsWith("NEXT IN: 04:0", _texts[0]);
        // The spending reply and the inventory answer each raise the event, even though the second
        // brings the same numbers.
        Assert.Equal(new[] { (2, 5), (2, 5) }, _changes);
    }

    /// <summary>
    /// An error with a message, an error with only a code, and a reply with no result at all must
    /// all leave the balance alone and ask for no refresh.
    /// </summary>
    [Theory]
    [InlineData("{\"ErrorCode\":1059,\"ErrorMessage\":\"Not enough energy\"}")]
    [InlineData("{\"ErrorCode\":3}")]
    [InlineData(null)]
    public void AConsumeReplyWithAnErrorOrWithoutAResultChangesNothing(string? functionResult)
    {
        LogIn(4, 5, 100);
        Energy.ConsumeEnergy(2);
        _world.Client.Scripts(ScriptFunctions.CONSUME_ENERGY).Single().Succeed(new ServerScriptResult { functionResult = functionResult });
        Assert.Equal(4, Energy.GetCurrentEnergy());
        Assert.Empty(_changes);
        Assert.Empty(Inventories);
    }

    [Fact]
    public void AddingEnergyTakesTheReportedBalanceAndLeavesTheCountdownAlone()
    {
        LogIn(3, 5, 100);
        _world.StepSeconds(2.5f);
        Energy.AddEnergyToUsersAccount(5);
        var add = Assert.Single(_world.Client.CurrencyAdds);
        Assert.Equal(("EN", 5), (((AddUserVirtualCurrencyRequest)add.Request).virtualCurrency, ((AddUserVirtualCurrencyRequest)add.Request).amount));
        // The reported 8 is taken as it stands, although the maximum is 5.
        ScriptedBackendClient.Balance(add, 8);
        Assert.Equal((8, 5), Assert.Single(_changes));
        Assert.Equal(8, Energy.GetCurrentEnergy());

        _world.StepSeconds(1);
        // 3.5 s have passed since login, so the texts have gone from 01:39 to 01:36: the added
        // energy did not move the deadline.
        Assert.Equal("NEXT IN: 01:36", _texts[^1]);
        Assert.Empty(Inventories);
    }

    [Fact]
    public void FailedCallsAreLoggedAndChangeNothing()
    {
        LogIn(3, 5, 100);
        // Clears what the login logged, so that the counts below cover just the two failed calls.
        _world.Host.ClearLog();
        Energy.AddEnergyToUsersAccount(5);
        _world.Client.CurrencyAdds.Single().Fail("the backend is down");
        Energy.GetUserInventory();
        Inventories.Single().Fail("the backend is down");
        Assert.Equal(3, Energy.GetCurrentEnergy());
        Assert.Empty(_changes);
        Assert.Equal(2, _world.Host.LogTexts.Count(t => t == "CODE: INTERNAL_ERROR / MESSAGE: the backend is down"));
        Assert.Equal(2, _world.Host.LogTexts.Count(t => t.StartsWith("ERR: ", StringComparison.Ordinal) && t.Contains("the backend is down")));
    }
}
