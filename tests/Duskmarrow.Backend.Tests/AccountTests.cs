/*
 * Checks how accounts are created, reached and protected: by device id, by e-mail and password,
 * and by the session ticket a login returns. The tests drive a GameBackendService on a database of
 * their own and read the outcome from returned values or from the code of the thrown
 * BackendException. Expiry and lockout depend on the backend's fake clock, which stands still
 * until a test advances it, so time limits are reached exactly and without waiting.
 */
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Backend.Tests;

public sealed class AccountTests : IDisposable
{
    private readonly TestBackend _backend = new();

    private GameBackendService Service => _backend.Service;

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Assert.Throws accepts exactly BackendException, so a call that succeeds or fails in another
    /// way fails the test here instead of yielding a code.
    /// </summary>
    private static BackendErrorCode CodeOf(Action call) => Assert.Throws<BackendException>(call).Code;

    [Theory]
    [InlineData(DeviceKind.ANDROID)]
    [InlineData(DeviceKind.IOS)]
    [InlineData(DeviceKind.CUSTOM)]
    public void UnknownDeviceIsRefusedUntilCreationIsAskedThenTheSameAccountComesBack(DeviceKind kind)
    {
        string device = TestBackend.NewDeviceId();

        Assert.Equal(BackendErrorCode.ACCOUNT_NOT_FOUND, CodeOf(() => Service.LoginWithDevice(kind, device, createAccount: false)));
        // The second refusal shows that the first one did not leave an account behind as a side
        // effect.
        Assert.Equal(BackendErrorCode.ACCOUNT_NOT_FOUND, CodeOf(() => Service.LoginWithDevice(kind, device, createAccount: false)));

        var created = Service.LoginWithDevice(kind, device, createAccount: true, InfoRequest.Everything);
        Assert.True(created.NewlyCreated);
        Assert.Null(created.LastLoginTime);
        // These are the starting balances that other tests count from, such as the 500 CO in the
        // currency tests. The dictionaries must match in full, so an extra currency fails here
        // too.
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 500, ["GM"] = 10, ["EN"] = 10, ["ME"] = 10 }, created.Info.Balances);
        Assert.Empty(created.Info.Inventory!);

        _backend.Clock.Advance(TimeSpan.FromMinutes(1));
        // createAccount is true again, yet a known device gets its existing account: the flag
        // permits creation and does not force it. The ticket still differs, as each of the two
        // logins opens its own session.
        var again = Service.LoginWithDevice(kind, device, createAccount: true, InfoRequest.Everything);
        Assert.False(again.NewlyCreated);
        Assert.Equal(created.PlayerId, again.PlayerId);
        Assert.NotEqual(created.SessionTicket, again.SessionTicket);
        Assert.NotNull(again.LastLoginTime);
    }

    [Fact]
    public void TheSameIdUnderAnotherDeviceKindIsAnotherDevice()
    {
        var android = Service.LoginWithDevice(DeviceKind.ANDROID, "shared-id", createAccount: true);
        // The lookup key is the pair of kind and id, so the id alone finds nothing under IOS, and
        // creating it there gives a second player.
        Assert.Equal(BackendErrorCode.ACCOUNT_NOT_FOUND, CodeOf(() => Service.LoginWithDevice(DeviceKind.IOS, "shared-id", false)));
        Assert.NotEqual(android.PlayerId, Service.LoginWithDevice(DeviceKind.IOS, "shared-id", true).PlayerId);
    }

    [Fact]
    public void LoginAnswersOnlyThePartsItAskedFor()
    {
        // One flag brings both the balances and the recharge times; the parts not asked for are
        // null rather than empty, so a caller can tell "not requested" from "nothing owned".
        var login = _backend.NewGuest(new InfoRequest { UserVirtualCurrency = true });
        Assert.NotNull(login.Info.Balances);
        Assert.NotNull(login.Info.RechargeTimes);
        Assert.Null(login.Info.Inventory);
        Assert.Null(login.Info.Account);
        Assert.Null(login.Info.ReadOnlyData);
    }

    [Fact]
    public void RegistrationThenEmailLoginReachesTheNewAccount()
    {
        var registered = Service.Register("Ghoul", "Ghoul", "ghoul@example.com", "secret-1");
        // The address is matched without regard to case, while the account info below still shows
        // it as it was registered.
        var login = Service.LoginWithEmail("GHOUL@example.com", "secret-1", InfoRequest.Everything);

        Assert.Equal(registered.PlayerId, login.PlayerId);
        Assert.False(login.NewlyCreated);
        Assert.Equal("Ghoul", login.Info.Account!.Username);
        Assert.Equal("ghoul@example.com", login.Info.Account.Email);
        Assert.Equal("Ghoul", login.Info.Account.DisplayName);
        Assert.Equal(500, login.Info.Balances!["CO"]);
        // The ticket returned by Register works as a session by itself, without the e-mail login
        // in between.
        Assert.Equal(500, _backend.Balance(registered.SessionTicket, "CO"));
    }

    [Fact]
    public void EveryNewAccountsFirstLoginReplyCarriesItsCurrentLevel()
    {
        var guest = Service.LoginWithDevice(DeviceKind.CUSTOM, TestBackend.NewDeviceId(), createAccount: true, InfoRequest.Everything);
        Assert.Equal("0", guest.Info.ReadOnlyData!["currentLevel"].Value);

        // Register is a separate way to create an account, so its first login is checked as well
        // as the guest's. The level is stored as the string "0", not as a number.
        Service.Register("Ann", null, "ann@example.com", "secret-1");
        var first = Service.LoginWithEmail("ann@example.com", "secret-1", InfoRequest.Everything);
        Assert.Equal("0", first.Info.ReadOnlyData!["currentLevel"].Value);
    }

    /// <summary>
    /// The rows cover a wrong password, an unknown address, a malformed address and a null
    /// password. Code, message and empty details must agree for all four, so the answer does not
    /// tell which part was wrong.
    /// </summary>
    [Theory]
    [InlineData("ghoul@example.com", "wrong-password")]
    [InlineData("nobody@example.com", "secret-1")]
    [InlineData("not an address", "secret-1")]
    [InlineData("ghoul@example.com", null)]
    public void AWrongAddressOrPasswordGetsOneGenericAnswer(string email, string? password)
    {
        Service.Register("Ghoul", "Ghoul", "ghoul@example.com", "secret-1");
        var e = Assert.Throws<BackendException>(() => Service.LoginWithEmail(email, password));
        Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, e.Code);
        Assert.Equal(GameBackendService.INVALID_CREDENTIALS_MESSAGE, e.Message);
        Assert.Empty(e.Details);
    }

    /// <summary>
    /// The first two rows differ from the existing account only in letter case, so both address and
    /// user name are unique without regard to case. A user name of blanks counts as empty, not as
    /// too short.
    /// </summary>
    [Theory]
    [InlineData("Other", "GHOUL@EXAMPLE.COM", "secret-1", BackendErrorCode.EMAIL_TAKEN, "e-mail address is already in use")]
    [InlineData("ghoul", "other@example.com", "secret-1", BackendErrorCode.USERNAME_TAKEN, "user name is already taken")]
    [InlineData("Other", "no-at-sign", "secret-1", BackendErrorCode.INVALID_ARGUMENT, "not an e-mail address")]
    [InlineData("Other", "other@example.com", "short", BackendErrorCode.INVALID_ARGUMENT, "password has 6 to")]
    [InlineData("  ", "other@example.com", "secret-1", BackendErrorCode.INVALID_ARGUMENT, "user name is empty")]
    [InlineData("ab", "other@example.com", "secret-1", BackendErrorCode.INVALID_ARGUMENT, "user name has 3 to")]
    public void RegistrationRefusals(string username, string email, string password, BackendErrorCode expected, string message)
    {
        Service.Register("Ghoul", "Ghoul", "ghoul@example.com", "secret-1");
        var refusal = Assert.Throws<BackendException>(() => Service.Register(username, username, email, password));
        Assert.Equal(expected, refusal.Code);
        Assert.Contains(message, refusal.Message);
        Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, CodeOf(() => Service.LoginWithEmail("other@example.com", "secret-1")));
    }

    [Fact]
    public void ALinkedDeviceReachesTheEmailAccountAndADeviceOfAPlayedGuestStaysThere()
    {
        var emailAccount = Service.Register("Ghoul", "Ghoul", "ghoul@example.com", "secret-1");
        var session = Service.LoginWithEmail("ghoul@example.com", "secret-1");
        string freshDevice = TestBackend.NewDeviceId();
        Assert.Equal(emailAccount.PlayerId, Service.LinkDevice(session.SessionTicket, DeviceKind.ANDROID, freshDevice));
        // Linking a device that the account already holds is not an error; it returns the same
        // player id again.
        Assert.Equal(emailAccount.PlayerId, Service.LinkDevice(session.SessionTicket, DeviceKind.ANDROID, freshDevice));
        Assert.Equal(emailAccount.PlayerId, Service.LoginWithDevice(DeviceKind.ANDROID, freshDevice, createAccount: false).PlayerId);

        string guestDevice = TestBackend.NewDeviceId();
        var guest = Service.LoginWithDevice(DeviceKind.ANDROID, guestDevice, createAccount: true);
        Service.ExecuteScript(guest.SessionTicket, "initUser", null, true);
        // The extra coins are what make this guest count as played: running initUser alone does
        // not stop a takeover, as the DeviceHolders cases show.
        Service.AddCurrency(guest.SessionTicket, "CO", 40);
        Assert.Equal(BackendErrorCode.LINKED_ELSEWHERE, CodeOf(() => Service.LinkDevice(session.SessionTicket, DeviceKind.ANDROID, guestDevice)));
        // The refused link must also leave the device where it was, so it still logs in to the
        // guest.
        Assert.Equal(guest.PlayerId, Service.LoginWithDevice(DeviceKind.ANDROID, guestDevice, createAccount: false).PlayerId);
    }

    /// <summary>
    /// Each row names the account that holds the device and whether a link from another account may
    /// move it. An account with its own e-mail login may lose the device, since it can still be
    /// reached; a guest with progress has no other way in. The texts are compared literally in the
    /// test, so a renamed row silently skips its setup.
    /// </summary>
    public static TheoryData<string, bool> DeviceHolders => new()
    {
        { "a guest never played", true },
        { "a guest that only ran initUser", true },
        { "a guest that reached a level", false },
        { "a guest that bought a weapon", false },
        { "an account with an e-mail login", true },
    };

    [Theory]
    [MemberData(nameof(DeviceHolders))]
    public void AnEmailLoginTakesTheDeviceOverOnlyFromAnAccountThatLosesNothing(string holder, bool moves)
    {
        string device = TestBackend.NewDeviceId();
        var held = Service.LoginWithDevice(DeviceKind.CUSTOM, device, createAccount: true);
        string ticket = held.SessionTicket;
        // Runs for each holder but the untouched guest, including the one that later gets an
        // e-mail login.
        if (holder != "a guest never played") Service.ExecuteScript(ticket, "initUser", null, true);
        if (holder == "a guest that reached a level") Service.ExecuteScript(ticket, "gameOver", """{"headshots":1,"level":0}""", true);
        if (holder == "a guest that bought a weapon")
        {
            // Back at the starting coins after the purchase: only the weapon tells that it was played.
            Service.AddCurrency(ticket, "CO", 600);
            // The starting 500 plus 600 makes 1100, and the balance of 500 afterwards means that
            // the rifle took exactly the added 600. A check that looked at coins alone would take
            // this guest for unplayed.
            Service.ExecuteScript(ticket, "unlockWeapon", """{"itemId":"weapon_automatic_rifle"}""", true);
            Assert.Equal(500, _backend.Balance(ticket, "CO"));
        }
        if (holder == "an account with an e-mail login") Service.AddUsernamePassword(ticket, "Holder", "holder@example.com", "secret-9");

        Service.Register("Ghoul", "Ghoul", "ghoul@example.com", "secret-1");
        var session = Service.LoginWithEmail("ghoul@example.com", "secret-1");
        if (moves) Service.LinkDevice(session.SessionTicket, DeviceKind.CUSTOM, device);
        else Assert.Equal(BackendErrorCode.LINKED_ELSEWHERE, CodeOf(() => Service.LinkDevice(session.SessionTicket, DeviceKind.CUSTOM, device)));

        // Logging in with the device is the real proof of who owns it now: the e-mail account
        // after a move, the earlier holder after a refusal. With createAccount false, a device
        // left without an owner would throw.
        var next = Service.LoginWithDevice(DeviceKind.CUSTOM, device, createAccount: false);
        Assert.Equal(moves ? session.PlayerId : held.PlayerId, next.PlayerId);
        if (holder == "an account with an e-mail login")
            Assert.Equal(held.PlayerId, Service.LoginWithEmail("holder@example.com", "secret-9").PlayerId);
    }

    [Fact]
    public void FiveFailedLoginsWithinTenMinutesLockTheAddressForAWhile()
    {
        var account = Service.Register("Ghoul", "Ghoul", "ghoul@example.com", "secret-1");
        void Fail(int times)
        {
            // The capital G makes failures under one spelling count against logins under the
            // other.
            for (int i = 0; i < times; i++)
                Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, CodeOf(() => Service.LoginWithEmail("Ghoul@example.com", "wrong-" + i)));
        }

        // A success clears the count.
        Fail(4);
        // Without this reset, the first failure of the next round would be the fifth and would
        // lock the address.
        Service.LoginWithEmail("ghoul@example.com", "secret-1");
        Fail(4);
        Service.LoginWithEmail("ghoul@example.com", "secret-1");
        // Failures older than ten minutes no longer count.
        Fail(4);
        // Exactly ten minutes is enough for the four failures to drop out. Were they still
        // counted, the one that follows would be the fifth, and the correct password after it
        // would be refused.
        _backend.Clock.Advance(TimeSpan.FromMinutes(10));
        Fail(1);
        Service.LoginWithEmail("ghoul@example.com", "secret-1");

        // The fifth failure still answers INVALID_CREDENTIALS; the lock shows from the next
        // attempt on, and then even the right password is refused.
        Fail(5);
        var locked = Assert.Throws<BackendException>(() => Service.LoginWithEmail("ghoul@example.com", "secret-1"));
        Assert.Equal(BackendErrorCode.TOO_MANY_ATTEMPTS, locked.Code);
        Assert.Equal("Too many failed logins for this e-mail address. Try again in 10 minutes.", locked.Message);
        // The lock belongs to one address, so another address still gets the ordinary answer.
        Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, CodeOf(() => Service.LoginWithEmail("other@example.com", "wrong")));

        _backend.Clock.Advance(TimeSpan.FromMinutes(9.5));
        // This attempt and the one right after the lock began do not prolong it: the login below
        // succeeds exactly ten minutes after the fifth failure.
        Assert.Equal(BackendErrorCode.TOO_MANY_ATTEMPTS, CodeOf(() => Service.LoginWithEmail("ghoul@example.com", "secret-1")));
        _backend.Clock.Advance(TimeSpan.FromMinutes(0.5));
        Assert.Equal(account.PlayerId, Service.LoginWithEmail("ghoul@example.com", "secret-1").PlayerId);
    }

    [Fact]
    public void AnAddressWithoutAnAccountIsLockedTheSameWay()
    {
        // Failures are counted for the address itself, whether or not an account uses it, so the
        // lock does not reveal which addresses are registered.
        for (int i = 0; i < 5; i++) Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, CodeOf(() => Service.LoginWithEmail("nobody@example.com", "guess-" + i)));
        Assert.Equal(BackendErrorCode.TOO_MANY_ATTEMPTS, CodeOf(() => Service.LoginWithEmail("nobody@example.com", "guess")));
    }

    [Fact]
    public void FailuresOnEveryServiceOfTheDatabaseCountTowardsOneLockThatARestartKeeps()
    {
        // The second service has its own store on the same database. Neither reaches five failures
        // alone (3 and 2), so the lock can only come from a count they share, and the differing
        // letter case must not split it.
        var other = _backend.Open();
        for (int i = 0; i < 3; i++) Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, CodeOf(() => Service.LoginWithEmail("shared@example.com", "guess-" + i)));
        for (int i = 0; i < 2; i++) Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, CodeOf(() => other.LoginWithEmail("SHARED@example.com", "guess-" + i)));
        Assert.Equal(BackendErrorCode.TOO_MANY_ATTEMPTS, CodeOf(() => Service.LoginWithEmail("shared@example.com", "guess")));
        // A service opened only now has seen no failure itself, so it must find the lock in the
        // database.
        Assert.Equal(BackendErrorCode.TOO_MANY_ATTEMPTS, CodeOf(() => _backend.Open().LoginWithEmail("shared@example.com", "guess")));
    }

    [Fact]
    public void AGuestGivenAnEmailLoginIsReachedByItOnce()
    {
        var guest = _backend.NewGuest();
        Assert.Equal("Walker", Service.AddUsernamePassword(guest.SessionTicket, "Walker", "walker@example.com", "secret-2"));

        var byEmail = Service.LoginWithEmail("walker@example.com", "secret-2", InfoRequest.Everything);
        Assert.Equal(guest.PlayerId, byEmail.PlayerId);
        Assert.Equal("Walker", byEmail.Info.Account!.Username);
        // Credentials can be set once: a second call is refused even though both its user name and
        // its address are free.
        Assert.Equal(BackendErrorCode.CREDENTIALS_ALREADY_SET,
            CodeOf(() => Service.AddUsernamePassword(guest.SessionTicket, "Walker2", "walker2@example.com", "secret-2")));

        var other = _backend.NewGuest();
        // Giving a guest an e-mail login follows the same rule as registration, so an address that
        // differs only in case is already taken.
        Assert.Equal(BackendErrorCode.EMAIL_TAKEN,
            CodeOf(() => Service.AddUsernamePassword(other.SessionTicket, "Other", "Walker@Example.com", "secret-3")));
    }

    [Fact]
    public void DisplayNameChangesShowInTheAccountInfo()
    {
        var guest = _backend.NewGuest();
        Assert.Equal("Night Owl", Service.UpdateDisplayName(guest.SessionTicket, "Night Owl"));
        // A name of blanks is refused like an empty one.
        Assert.Equal(BackendErrorCode.INVALID_ARGUMENT, CodeOf(() => Service.UpdateDisplayName(guest.SessionTicket, " ")));
        var device = Service.LoginWithDevice(DeviceKind.CUSTOM, "name-device", true);
        Service.UpdateDisplayName(device.SessionTicket, "Night Owl");
        // Two accounts now carry the name Night Owl, so display names need not be unique. The new
        // login reads the name back from the account and from the profile, which must agree.
        var login = Service.LoginWithDevice(DeviceKind.CUSTOM, "name-device", false, InfoRequest.Everything);
        Assert.Equal("Night Owl", login.Info.Account!.DisplayName);
        Assert.Equal("Night Owl", login.Info.Profile!.DisplayName);
    }

    /// <summary>
    /// A missing, empty or unknown ticket gets the same code, from reads, balance changes and
    /// scripts alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("made-up-ticket")]
    public void CallsWithoutALiveTicketAreRefused(string? ticket)
    {
        Assert.Equal(BackendErrorCode.INVALID_TICKET, CodeOf(() => Service.GetInventory(ticket)));
        Assert.Equal(BackendErrorCode.INVALID_TICKET, CodeOf(() => Service.AddCurrency(ticket, "CO", 1)));
        Assert.Equal(BackendErrorCode.INVALID_TICKET, CodeOf(() => Service.ExecuteScript(ticket, "initUser", null, false)));
    }

    [Fact]
    public void ATicketExpiresWhenUnusedForItsLifetimeAndUseKeepsItAlive()
    {
        var login = _backend.NewGuest();
        // Read from default options because FastOptions overrides only the password iterations, so
        // the service runs with this same lifetime.
        var lifetime = new BackendOptions().SessionLifetime;
        for (int i = 0; i < 4; i++)
        {
            // Four gaps of 0.6 add up to 2.4 lifetimes since the login. The ticket survives only
            // because each use starts its lifetime anew.
            _backend.Clock.Advance(lifetime * 0.6);
            Service.GetInventory(login.SessionTicket);
        }
        // One unused gap just over the lifetime is enough to end the session, however often the
        // ticket was used before.
        _backend.Clock.Advance(lifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(BackendErrorCode.INVALID_TICKET, CodeOf(() => Service.GetInventory(login.SessionTicket)));
    }
}
