/*
 * Checks how the player manager logs in by device or by e-mail, and how it joins the backend's
 * answer with the locally saved record. A world starts its first login by itself, so tests wait
 * for that login or its refusal before they act, and AwaitLogin then waits for one more. Scripts
 * and direct database writes change the account on the backend only; the record shows them after
 * another login.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.Json;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Tests.Account;

[Collection("Engine")]
public sealed class LoginTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartWithoutNetwork_ReportsOnce_ThenLogsInWithinHalfASecondOfItsReturn(bool deviceOffline)
    {
        using var world = new AccountWorld();
        // The two cases cut the connection in different places, the device's own reachability flag
        // or the backend, and must look the same to the player.
        if (deviceOffline) DeviceInfo.IsNetworkReachable = false;
        else world.Backend.NetworkAvailable = false;

        world.Pump(() => world.Host.GameSeconds >= 2f, "two seconds without network");
        // Two seconds are long enough for several attempts, yet the outage is reported once.
        var error = Assert.Single(world.LoginErrors);
        Assert.Equal((int)BackendErrorCode.CONNECTION_ERROR, error.errorCode);
        Assert.Equal(PlayerManager.NO_INTERNET_MESSAGE, error.errorMessage);
        Assert.Empty(world.LoggedIn);

        if (deviceOffline) DeviceInfo.IsNetworkReachable = true;
        else world.Backend.NetworkAvailable = true;
        float back = world.Host.GameSeconds;
        world.AwaitLogin();

        // Half a second until the next attempt, with 0.1 allowed for the frames around it.
        Assert.InRange(world.Host.GameSeconds - back, 0f, 0.6f);
        Assert.Single(world.LoginErrors);
    }

    [Fact]
    public void NewAccount_RunsInitUserWithoutWalkingTheInventory_TheNextLoginWalksIt()
    {
        using var world = new AccountWorld();
        var rifle = world.Weapon(AccountWorld.RIFLE);
        var handgun = world.Weapon(AccountWorld.HANDGUN);
        // Set locally only, as a tracer: the account does not own the rifle, so the flag lasts
        // until a login walks the inventory and clears it.
        rifle.isOwned = true;

        var record = world.AwaitLogin();

        Assert.Equal(new[] { "initUser" }, world.Client.Scripts);
        Assert.True(rifle.isOwned, "a new account must not walk the inventory");
        Assert.True(handgun.isEquipped);
        Assert.NotEqual("", handgun.itemInstanceId);
        Assert.Equal(20, handgun.bulletDamage);
        // The handgun is equipped, but its index is 2. The record still says 0 because the first
        // login does not work the index out; the next login does.
        Assert.Equal(0, record.currentWeaponIndex);
        Assert.Equal((500, 10, 10, 10), (record.coins, record.gems, record.energy, record.maxEnergy));
        Assert.Null(record.email);

        world.Players.GuestLogin();
        record = world.AwaitLogin();

        // Still the single call from the first login: an existing account is not initialised
        // again.
        Assert.Equal(new[] { "initUser" }, world.Client.Scripts);
        Assert.False(rifle.isOwned);
        Assert.False(rifle.isEquipped);
        Assert.True(handgun.isOwned);
        Assert.True(handgun.isEquipped);
        Assert.Equal(5, handgun.upgradePrice);
        Assert.Equal(handgun.index, record.currentWeaponIndex);
    }

    [Fact]
    public void UnknownDevice_IsRefusedWith1001_UntilAccountCreationIsAllowed()
    {
        using var world = new AccountWorld(createAccount: false);

        world.Pump(() => world.LoginErrors.Count == 1, "the refusal");
        Assert.Equal((int)BackendErrorCode.ACCOUNT_NOT_FOUND, world.LoginErrors[0].errorCode);
        // Lets outstanding calls finish first, so that the empty lists below are not merely early.
        world.Settle();
        Assert.Empty(world.LoggedIn);
        Assert.Empty(world.Client.Scripts);

        // The setting is read at each login, so changing it after the start is enough.
        world.Players.createAccount = true;
        world.Players.GuestLogin();
        world.AwaitLogin();
        Assert.Equal(new[] { "initUser" }, world.Client.Scripts);
    }

    /// <summary>
    /// The whole text has to be a number: "7a" gives 0, not 7.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("seven", 0)]
    [InlineData("7a", 0)]
    public void CurrentLevelText_BecomesTheRecordsLevel(string stored, int expected)
    {
        using var world = new AccountWorld();
        world.AwaitLogin();
        world.SetReadOnlyData(PlayerManager.CURRENT_LEVEL_KEY, stored);

        world.Players.GuestLogin();

        Assert.Equal(expected, world.AwaitLogin().currentLevel);
    }

    [Fact]
    public void SwitchingFromAGuestAtLevel2ToANewEmailAccount_StartsThatAccountAtLevel0()
    {
        using var world = new AccountWorld();
        world.AwaitLogin();
        // Each win names the level the account is on, first 0 and then 1, which brings it to 2.
        // RunScript fails the test if the backend refuses one.
        world.RunScript(ScriptFunctions.GAME_OVER, new GameOverArguments { level = 0 });
        world.RunScript(ScriptFunctions.GAME_OVER, new GameOverArguments { level = 1 });
        world.Players.GuestLogin();
        Assert.Equal(2, world.AwaitLogin().currentLevel);

        world.Players.RegisterUser("new@example.com", "newbie", "secret-words");
        var record = world.AwaitLogin();

        Assert.Equal(("new@example.com", 0), (record.email, record.currentLevel));
        // The saved file must be reset too, or the guest's level 2 would return from disk on the
        // next run.
        Assert.Equal(0, RecordFiles.ReadPlayerData(world.Host).currentLevel);
        // The new account's first win is accepted: its level is the one the backend holds.
        world.RunScript(ScriptFunctions.GAME_OVER, new GameOverArguments { level = record.currentLevel });
    }

    [Fact]
    public void Registration_LogsInByEmail_AndLinksTheDeviceToThatAccount()
    {
        using var world = new AccountWorld(createAccount: false);
        // Takes up the first error, so that the wrong password later is the second one, at index
        // 1.
        world.Pump(() => world.LoginErrors.Count == 1, "the start-up refusal");

        world.Players.RegisterUser("ann@example.com", "annie", "secret-words");
        var record = world.AwaitLogin();

        Assert.Equal("ann@example.com", record.email);
        Assert.Equal("annie", record.username);
        Assert.True(world.Players.UserHasInfo());
        Assert.Contains("LinkCustomId", world.Client.Calls);

        // The device login of a later run, which may not create an account, now reaches the e-mail account.
        world.Players.GuestLogin();
        Assert.Equal("ann@example.com", world.AwaitLogin().email);

        world.Players.LoginWithEmailAndPassword("ann@example.com", "wrong-words");
        world.Pump(() => world.LoginErrors.Count == 2, "the refused login");
        Assert.Equal((int)BackendErrorCode.INVALID_CREDENTIALS, world.LoginErrors[1].errorCode);
        // Only the registration and the device login count; the refused password adds no login
        // event.
        Assert.Equal(2, world.LoggedIn.Count);
    }

    [Fact]
    public void LoginReplyBeforeTheSavedRecordLoads_IsAppliedToTheLoadedRecord()
    {
        var held = new HeldAnswers();
        var stored = new PlayerData { headshots = 5, killedZombiesCount = 9, displayName = "KEPT" };
        // The callback runs before the managers exist, so the player manager finds this store,
        // whose answers are held back, when it asks for its record.
        using var world = new AccountWorld(beforeManagers: host =>
        {
            var store = new RecordStore(Path.Combine(host.DataDirectory, RecordStore.FOLDER_NAME), held.Deliver);
            host.Engine.AddSystem(store);
            store.Save(PlayerData.Identifier, JsonRecords.ToJson(stored));
            // The record has to be written before the managers start, or their load could miss it.
            Assert.True(store.WaitForPendingWork(TimeSpan.FromSeconds(5)));
            held.Post = host.Engine.MainQueue.Post;
        });

        world.Pump(() => world.Client.Calls.Count > 0 && world.Client.Pending == 0, "the login's answer");
        // Counted while no record is loaded, and not lost: it is added to the stored 5 later,
        // giving 6.
        world.Players.IncrementHeadshots(1);
        // The backend has already answered, but the login must not be announced until the record
        // is there, however many frames pass.
        world.Host.Step(5);
        Assert.Empty(world.LoggedIn);
        Assert.False(world.Players.IsRecordLoaded);

        held.Release();
        var record = world.AwaitLogin();

        Assert.Same(world.Record, record);
        // Counts and name come from the saved record, the coins from the backend; neither side may
        // overwrite the other.
        Assert.Equal((6, 9, "KEPT"), (record.headshots, record.killedZombiesCount, record.displayName));
        Assert.Equal(500, record.coins);
        var saved = RecordFiles.ReadPlayerData(world.Host);
        Assert.Equal((6, 9, 500), (saved.headshots, saved.killedZombiesCount, saved.coins));
    }

    /// <summary>Holds the save store's answers back until released, as a slow disk would.</summary>
    private sealed class HeldAnswers
    {
        private readonly List<Action> _held = new();
        private bool _holding = true;

        public Action<Action>? Post { get; set; }

        /// <summary>
        /// Keeps the answer while holding and otherwise passes it on at once. Post is touched only
        /// after the release, so it may still be null until then.
        /// </summary>
        public void Deliver(Action answer)
        {
            lock (_held)
            {
                if (_holding)
                {
                    _held.Add(answer);
                    return;
                }
            }
            Post!(answer);
        }

        public void Release()
        {
            // The flag is cleared and the held answers are posted, in order, under one lock. An
            // answer arriving from another thread meanwhile waits for the lock and so cannot
            // overtake them.
            lock (_held)
            {
                _holding = false;
                foreach (var answer in _held) Post!(answer);
                _held.Clear();
            }
        }
    }
}
