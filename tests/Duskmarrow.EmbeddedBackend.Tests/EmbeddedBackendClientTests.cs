/*
 * Tests EmbeddedBackendClient against a SQLite-backed test backend. The client passes its answers
 * to the Post method of a MainThreadStub, and no callback runs until the test drains that stub on
 * its own thread. Await wraps this cycle for a single call, and GuestLogin builds on it to give
 * the client a logged-in player, which the calls that need a ticket depend on. The backend, stub
 * and client are created per test, because xUnit makes a new instance of the class for each test
 * case.
 */
using Duskmarrow.Backend.Storage.Sqlite;
using Duskmarrow.Engine.Backend;

namespace Duskmarrow.EmbeddedBackend.Tests;

public sealed class EmbeddedBackendClientTests : IDisposable
{
    /// <summary>
    /// Title data is not among the parts asked for, which is why the registration test expects a
    /// null titleData.
    /// </summary>
    private static readonly CombinedInfoRequest AllInfo = new()
    {
        getPlayerProfile = true, getPlayerStatistics = true, getUserInventory = true, getUserVirtualCurrency = true,
        getUserAccountInfo = true, getUserData = true, getUserReadOnlyData = true,
    };

    private readonly TestBackend _backend = new();
    private readonly MainThreadStub _main = new();
    private readonly EmbeddedBackendClient _client;

    public EmbeddedBackendClientTests()
    {
        _client = new EmbeddedBackendClient(_backend.Service, _main.Post);
    }

    /// <summary>
    /// The client goes first: its Dispose still finishes the calls already made, and these need the
    /// backend.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _backend.Dispose();
    }

    /// <summary>Makes a call and drains until its one answer came; fails on a second answer or none.</summary>
    private (T? result, BackendError? error) Await<T>(Action<Action<T>, Action<BackendError>> call) where T : class
    {
        T? result = null;
        BackendError? error = null;
        int answers = 0;
        // Remembered so that both callbacks can check that they run on the draining thread and not
        // on a worker.
        int testThread = Environment.CurrentManagedThreadId;
        call(r => { answers++; result = r; Assert.Equal(testThread, Environment.CurrentManagedThreadId); },
            e => { answers++; error = e; Assert.Equal(testThread, Environment.CurrentManagedThreadId); });
        Assert.True(_main.DrainUntil(() => answers > 0), "no answer arrived");
        // A wrong second answer could be posted slightly after the first, so it gets a moment to
        // show up before the last drain. Without the pause the count below could be 1 merely
        // because the duplicate was late.
        Thread.Sleep(5);
        _main.Drain();
        Assert.Equal(1, answers);
        return (result, error);
    }

    /// <summary>
    /// Logs in with a custom id and leaves its ticket in the client for later calls. A new device
    /// id is made unless one is given, so by default each call makes a new player. A refusal fails
    /// here, not later as a null login.
    /// </summary>
    private LoginResult GuestLogin(string? device = null, bool create = true)
    {
        var (login, error) = Await<LoginResult>((ok, fail) => _client.LoginWithCustomId(
            new LoginWithCustomIdRequest { customId = device ?? TestBackend.NewDeviceId(), createAccount = create, infoRequestParameters = AllInfo }, ok, fail));
        Assert.Null(error);
        return login!;
    }

    [Fact]
    public void AnAnswerWaitsForTheMainThread()
    {
        bool answered = false;
        _client.LoginWithCustomId(new LoginWithCustomIdRequest { customId = "waiting", createAccount = true },
            _ => answered = true, _ => answered = true);
        // Waiting on Pending and not draining proves that the answer is ready while its callback
        // has not run, so the false below is not just a slow call.
        Assert.True(SpinWait.SpinUntil(() => _main.Pending > 0, TimeSpan.FromSeconds(5)));
        Assert.False(answered);
        _main.Drain();
        Assert.True(answered);
    }

    [Fact]
    public void TheLoginTicketIsCarriedByTheCallsAfterIt()
    {
        // No login has been made yet, so the call has no ticket to carry and is refused.
        var (_, before) = Await<GetUserInventoryResult>((ok, fail) => _client.GetUserInventory(new GetUserInventoryRequest(), ok, fail));
        Assert.Equal((int)BackendErrorCode.INVALID_TICKET, before!.errorCode);

        var login = GuestLogin();
        Assert.True(login.newlyCreated);
        Assert.Equal(login.playerId, _client.PlayerId);
        var (added, _) = Await<CurrencyChangeResult>((ok, fail) =>
            _client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { virtualCurrency = "CO", amount = 25 }, ok, fail));
        // A new player starts with 500 CO, so adding 25 gives 525.
        Assert.Equal(("CO", 25, 525), (added!.virtualCurrency, added.balanceChange, added.balance));
        var (inventory, _) = Await<GetUserInventoryResult>((ok, fail) => _client.GetUserInventory(new GetUserInventoryRequest(), ok, fail));
        Assert.Equal(525, inventory!.virtualCurrency["CO"]);
        Assert.Equal(10, inventory.virtualCurrencyRechargeTimes["EN"].rechargeMax);
    }

    [Fact]
    public void WithoutNetworkEveryCallFailsWithCode2AndChangesNothing()
    {
        GuestLogin("net-device");
        // Switched off only after a successful login, so the failures below come from the network
        // flag and not from a missing ticket.
        _client.NetworkAvailable = false;
        var calls = new List<Action<Action<BackendError>>>
        {
            fail => _client.LoginWithCustomId(new LoginWithCustomIdRequest { customId = "net-device" }, _ => { }, fail),
            fail => _client.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { virtualCurrency = "CO", amount = 5 }, _ => { }, fail),
            fail => _client.ExecuteServerScript(new ExecuteServerScriptRequest { functionName = "initUser" }, _ => { }, fail),
            fail => _client.GetLeaderboard(new GetLeaderboardRequest { statisticName = "Monthly Headshots", maxResultsCount = 50 }, _ => { }, fail),
        };
        foreach (var call in calls)
        {
            // The success callback is dropped, so a call that wrongly succeeded would give no
            // answer and fail inside Await.
            var (_, error) = Await<object>((_, fail) => call(fail));
            Assert.Equal((2, "CONNECTION_ERROR"), (error!.errorCode, error.errorName));
        }

        // The ticket from the first login still works, so no new login is needed. The balance is
        // 500 and not 495, and the inventory is empty although initUser grants a handgun when it
        // runs: neither call reached the backend.
        _client.NetworkAvailable = true;
        var (inventory, _) = Await<GetUserInventoryResult>((ok, fail) => _client.GetUserInventory(new GetUserInventoryRequest(), ok, fail));
        Assert.Equal(500, inventory!.virtualCurrency["CO"]);
        Assert.Empty(inventory.inventory);
    }

    [Fact]
    public void CallsRunInTheOrderMade()
    {
        GuestLogin();
        var balances = new List<int>();
        // The calls are made back to back without draining, so they queue up instead of running
        // one per answer.
        for (int i = 0; i < 20; i++)
            _client.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { virtualCurrency = "CO", amount = 10 },
                r => balances.Add(r.balance), e => Assert.Fail(e.GenerateErrorReport()));
        Assert.True(_main.DrainUntil(() => balances.Count == 20));
        // The balances run from 490 (i = 1) down to 300 (i = 20). A lost subtraction or answers
        // delivered out of order would break the sequence.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => 500 - 10 * i), balances);
    }

    /// <summary>
    /// Four shapes of one argument that must all reach the script as the same JSON: a dictionary,
    /// an anonymous type with a property, a class with a public field, and a string that is JSON
    /// already and must not be quoted again.
    /// </summary>
    public static TheoryData<object> ArgumentObjects() => new()
    {
        new Dictionary<string, object> { ["inputValue"] = 3 },
        new { inputValue = 3 },
        new EnergyArgument { inputValue = 3 },
        """{"inputValue":3}""",
    };

    [Theory]
    [MemberData(nameof(ArgumentObjects))]
    public void ScriptArgumentsAreSentAsJsonByName(object argument)
    {
        GuestLogin();
        var (result, error) = Await<ServerScriptResult>((ok, fail) => _client.ExecuteServerScript(
            new ExecuteServerScriptRequest { functionName = "consumeEnergy", functionParameter = argument, generateEvent = true }, ok, fail));
        Assert.Null(error);
        // A new player has 10 energy, and 10 - 3 leaves 7 only if the name and the value both
        // arrived.
        Assert.Equal(7, ReplyRecords.Decode<ReplyRecords.CurrencyItemResponse>(result!.functionResult).Balance);
    }

    [Fact]
    public void ACallTakesItsRequestAsItWasWhenMade()
    {
        // The login has to finish before the lock is taken, since it creates an account and would
        // wait for the lock too.
        GuestLogin();
        // Another connection holds the write lock, so the worker is stuck on the first call while the caller reuses its objects.
        using var other = new SqliteBackendStore(_backend.DatabasePath);
        using var locked = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The transaction stays open on its own thread until release is set, as holding it here
        // would block the test itself.
        var holder = new Thread(() => other.InTransaction(_ => { locked.Set(); release.Wait(); return 0; }));
        holder.Start();
        // Without this wait the client could run its calls before the lock is held, and the test
        // would prove nothing.
        locked.Wait();

        var balances = new List<int>();
        // Keeps the worker busy, so that the script call after it is still queued when its objects
        // are changed.
        _client.GetUserInventory(new GetUserInventoryRequest(), _ => { }, e => Assert.Fail(e.GenerateErrorReport()));
        var argument = new Dictionary<string, object> { ["inputValue"] = 3 };
        var request = new ExecuteServerScriptRequest { functionName = "consumeEnergy", functionParameter = argument };
        _client.ExecuteServerScript(request, r => balances.Add(ReplyRecords.Decode<ReplyRecords.CurrencyItemResponse>(r.functionResult).Balance),
            e => Assert.Fail(e.GenerateErrorReport()));
        // If the request were read only when it runs, the script would take 9 energy and leave 1,
        // or the name set next would run initUser instead.
        argument["inputValue"] = 9;
        request.functionName = "initUser";
        release.Set();
        // The transaction has to end before the store and the two events are disposed at the end
        // of the test.
        holder.Join();

        Assert.True(_main.DrainUntil(() => balances.Count == 1));
        Assert.Equal([7], balances);
    }

    [Fact]
    public void RefusalsArriveWithCodeNameMessageDetailsAndReport()
    {
        GuestLogin();
        // 501 is one more than the 500 a new player has, the smallest amount that must be refused.
        var (_, error) = Await<CurrencyChangeResult>((ok, fail) =>
            _client.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { virtualCurrency = "CO", amount = 501 }, ok, fail));
        Assert.Equal((1005, "INSUFFICIENT_FUNDS", BackendErrorCode.INSUFFICIENT_FUNDS), (error!.errorCode, error.errorName, error.Code));
        Assert.False(string.IsNullOrEmpty(error.errorMessage));
        Assert.NotNull(error.errorDetails);
        var report = error.GenerateErrorReport();
        Assert.Contains("SubtractUserVirtualCurrency", report);
        Assert.Contains("1005", report);
        Assert.Contains(error.errorMessage, report);

        // The request does not ask for an account to be created, so an unknown device is refused
        // instead of registered.
        var (_, missing) = Await<LoginResult>((ok, fail) =>
            _client.LoginWithAndroidDeviceId(new LoginWithAndroidDeviceIdRequest { androidDeviceId = "never-seen" }, ok, fail));
        Assert.Equal(1001, missing!.errorCode);
    }

    [Fact]
    public void RegistrationLogsInAndTheEmailLoginAnswersTheCombinedInfo()
    {
        var (registered, _) = Await<RegisterUserResult>((ok, fail) => _client.RegisterUser(
            new RegisterUserRequest { username = "Rotter", displayName = "Rotter", email = "rotter@example.com", password = "secret-9" }, ok, fail));
        Assert.False(string.IsNullOrEmpty(registered!.playerId));
        // No login call comes between, so this works only if registration itself left a ticket in
        // the client.
        var (script, _) = Await<ServerScriptResult>((ok, fail) =>
            _client.ExecuteServerScript(new ExecuteServerScriptRequest { functionName = "initUser", generateEvent = true }, ok, fail));
        Assert.Single(script!.logs, l => l.message!.StartsWith("granted"));

        var (login, _) = Await<LoginResult>((ok, fail) => _client.LoginWithEmailAddress(
            new LoginWithEmailAddressRequest { email = "rotter@example.com", password = "secret-9", infoRequestParameters = AllInfo }, ok, fail));
        var info = login!.infoResultPayload!;
        Assert.Equal(registered.playerId, login.playerId);
        Assert.False(login.newlyCreated);
        Assert.Equal(("Rotter", "rotter@example.com"), (info.accountInfo!.username, info.accountInfo.privateInfo!.email));
        Assert.Equal("0", info.userReadOnlyData!["currentLevel"].value);
        // This is the item that the initUser call above granted.
        var handgun = Assert.Single(info.userInventory!);
        Assert.Equal(("weapon_handgun", "true"), (handgun.itemId, handgun.customData!["isEquipped"]));
        // The keys are sorted first, so the check does not depend on the dictionary's order.
        Assert.Equal(["CO", "EN", "GM", "ME"], info.userVirtualCurrency!.Keys.Order());
        // Energy is still full, so there is nothing to wait for.
        Assert.Equal(0, info.userVirtualCurrencyRechargeTimes!["EN"].secondsToRecharge);
        Assert.Null(info.titleData);
    }

    [Fact]
    public void DisposeFinishesTheCallsMadeAndLaterCallsFailWithCode2()
    {
        // A client of its own, so that the test can dispose it midway while the fixture's client
        // stays usable.
        var client = new EmbeddedBackendClient(_backend.Service, _main.Post);
        int answered = 0;
        for (int i = 0; i < 30; i++)
            client.LoginWithCustomId(new LoginWithCustomIdRequest { customId = "d" + i, createAccount = true }, _ => answered++, _ => answered++);
        // Dispose must return only after all 30 answers are posted, because the single drain after
        // it does not wait for more.
        client.Dispose();
        _main.Drain();
        Assert.Equal(30, answered);

        BackendError? late = null;
        // A call after Dispose does not throw. It answers through the failure callback with the
        // code used for a missing network, and that answer goes through the stub too.
        client.GetUserInventory(new GetUserInventoryRequest(), _ => { }, e => late = e);
        _main.Drain();
        Assert.Equal(2, late!.errorCode);
    }

    /// <summary>
    /// Holds a public field and not a property, so the serializer has to include fields. The
    /// field's name is the JSON key the script reads.
    /// </summary>
    public sealed class EnergyArgument
    {
        public int inputValue;
    }
}
