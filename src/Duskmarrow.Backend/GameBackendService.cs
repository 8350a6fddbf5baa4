using System.Diagnostics;
using System.Text.Json;
using Duskmarrow.Backend.Accounts;
using Duskmarrow.Backend.Economy;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Leaderboards;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Scripts;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Sqlite;
using Duskmarrow.Backend.Time;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend;

/// <summary>
/// The game backend: accounts and logins, balances, owned items, the catalogue, the leaderboard
/// and the server scripts. Every method is synchronous, safe to call from any thread, and runs as
/// one transaction: it either completes or changes nothing. Refusals throw
/// <see cref="BackendException"/> with a <see cref="BackendErrorCode"/>; any other fault is
/// reported the same way as INTERNAL_ERROR. Every call after a login carries the session ticket
/// and acts only on that ticket's account.
/// </summary>
public sealed class GameBackendService : IGameBackend, IDisposable
{
    public const string INVALID_CREDENTIALS_MESSAGE = "Invalid e-mail address or password.";

    private readonly IBackendStore _store;
    private readonly bool _ownsStore;
    private readonly TitleContent _content;
    private readonly IClock _clock;
    private readonly BackendOptions _options;
    private readonly CurrencyLedger _ledger;
    private readonly IReadOnlyDictionary<string, IServerScript> _scripts;
    private readonly Dictionary<string, List<CatalogEntry>> _catalogs;
    private readonly LoginThrottle _throttle;

    public GameBackendService(IBackendStore store, TitleContent content, IClock? clock = null, BackendOptions? options = null,
        bool ownsStore = true)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _throttle = new LoginThrottle(_store);
        _clock = clock ?? SystemClock.Instance;
        _options = options ?? new BackendOptions();
        _options.Validate();
        _ownsStore = ownsStore;
        _ledger = new CurrencyLedger(content);
        _scripts = ScriptRegistry.Create();
        _catalogs = content.Catalogs.ToDictionary(c => c.Version, c => c.Items.Select(i => ToEntry(c.Version, i)).ToList());
    }

    /// <summary>The service over a SQLite file, created and migrated as needed, with the shipped title content unless another is given.</summary>
    public static GameBackendService OpenSqlite(string databasePath, TitleContent? content = null, IClock? clock = null,
        BackendOptions? options = null)
    {
        content ??= TitleContent.LoadDefault();
        var store = new SqliteBackendStore(databasePath);
        try
        {
            return new GameBackendService(store, content, clock, options);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public TitleContent Content => _content;

    public IReadOnlyCollection<string> FunctionNames => _scripts.Keys.ToList();

    // ---- logins and accounts ----

    /// <summary>Logs in with a device or custom ID; creates the account only when <paramref name="createAccount"/> is set.</summary>
    public LoginOutcome LoginWithDevice(DeviceKind kind, string? deviceId, bool createAccount, InfoRequest? info = null,
        string? deviceModel = null, string? os = null)
    {
        string id = InputRules.DeviceId(deviceId, FieldOf(kind));
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            var ownerId = store.FindDeviceOwner(kind, id);
            AccountRow account;
            bool created = false;
            if (ownerId != null)
            {
                account = store.FindAccount(ownerId) ?? throw Internal("device leads to a missing account");
            }
            else if (!createAccount)
            {
                throw new BackendException(BackendErrorCode.ACCOUNT_NOT_FOUND, "No account is linked to this device.",
                    new Dictionary<string, string> { [FieldOf(kind)] = "not linked to any account" });
            }
            else
            {
                account = CreateAccount(store, now);
                store.InsertDevice(kind, id, account.PlayerId, InputRules.Note(deviceModel), InputRules.Note(os), now);
                created = true;
            }
            return OpenSession(store, account, created, info, now);
        }));
    }

    /// <summary>
    /// A wrong address and a wrong password get the same code and message. After repeated failures for
    /// one address, attempts are refused for a while (TOO_MANY_ATTEMPTS) without looking at the password.
    /// </summary>
    public LoginOutcome LoginWithEmail(string? email, string? password, InfoRequest? info = null)
    {
        string throttleKey = email ?? "";
        Guard(() => _throttle.Check(throttleKey, _clock.UtcNow));
        var account = InputRules.IsEmail(email) ? Guard(() => _store.InTransaction(s => s.FindAccountByEmail(email!))) : null;
        // The slow hash runs outside the transaction so that other players' calls are not held up by it.
        bool valid = account is { PasswordHash: { } hash, PasswordSalt: { } salt } && password != null
            && PasswordHasher.Verify(password, hash, salt, account.PasswordIterations);
        if (account?.PasswordHash == null) PasswordHasher.Waste(password ?? "", _options.PasswordIterations);
        if (!valid)
        {
            Guard(() => _throttle.Failed(throttleKey, _clock.UtcNow));
            throw new BackendException(BackendErrorCode.INVALID_CREDENTIALS, INVALID_CREDENTIALS_MESSAGE);
        }
        Guard(() => _throttle.Succeeded(throttleKey, _clock.UtcNow));
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            var current = store.FindAccount(account!.PlayerId) ?? throw Internal("account vanished during login");
            return OpenSession(store, current, false, info, now);
        }));
    }

    /// <summary>A new account with an e-mail login; the caller is logged in to it.</summary>
    public RegisterOutcome Register(string? username, string? displayName, string? email, string? password)
    {
        string name = InputRules.Username(username);
        string? display = displayName == null ? null : InputRules.DisplayName(displayName);
        string address = InputRules.Email(email);
        string secret = InputRules.Password(password);
        var (hash, salt) = PasswordHasher.Hash(secret, _options.PasswordIterations);
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            CheckCredentialsFree(store, name, address);
            var account = CreateAccount(store, now, display) with { LastLogin = null };
            store.SetCredentials(account.PlayerId, name, address, hash, salt, _options.PasswordIterations);
            var login = OpenSession(store, account, true, null, now);
            return new RegisterOutcome(account.PlayerId, name, login.SessionTicket);
        }));
    }

    /// <summary>
    /// Links a device or custom ID to the ticket's account, so that the device's logins reach it. An ID
    /// that another account holds moves over when that account loses nothing by it: it has an e-mail
    /// login of its own, or it is a guest that was never played. A played guest, whose only way in is
    /// the device, keeps it (LINKED_ELSEWHERE) until it is given an e-mail login.
    /// </summary>
    public string LinkDevice(string? ticket, DeviceKind kind, string? deviceId, string? deviceModel = null, string? os = null)
    {
        string id = InputRules.DeviceId(deviceId, FieldOf(kind));
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            string playerId = Authenticate(store, ticket, now);
            var owner = store.FindDeviceOwner(kind, id);
            if (owner == playerId) return playerId;
            if (owner != null)
            {
                var holder = store.FindAccount(owner);
                bool reachable = holder is { Email: not null, PasswordHash: not null };
                if (holder == null || reachable || GuestProgress.IsUntouchedGuest(store, holder, _content))
                {
                    store.MoveDevice(kind, id, playerId, now);
                    return playerId;
                }
                throw new BackendException(BackendErrorCode.LINKED_ELSEWHERE,
                    "This device keeps its guest account, which has progress; give that account an e-mail login in its profile to keep it.",
                    new Dictionary<string, string> { [FieldOf(kind)] = "linked to a played guest account" });
            }
            store.InsertDevice(kind, id, playerId, InputRules.Note(deviceModel), InputRules.Note(os), now);
            return playerId;
        }));
    }

    /// <summary>Gives the ticket's account (a guest) an e-mail login; answers the user name.</summary>
    public string AddUsernamePassword(string? ticket, string? username, string? email, string? password)
    {
        string name = InputRules.Username(username);
        string address = InputRules.Email(email);
        string secret = InputRules.Password(password);
        var (hash, salt) = PasswordHasher.Hash(secret, _options.PasswordIterations);
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            string playerId = Authenticate(store, ticket, now);
            var account = store.FindAccount(playerId)!;
            if (account.Email != null || account.PasswordHash != null)
                throw new BackendException(BackendErrorCode.CREDENTIALS_ALREADY_SET, "This account already has an e-mail login.");
            CheckCredentialsFree(store, name, address);
            store.SetCredentials(playerId, name, address, hash, salt, _options.PasswordIterations);
            return name;
        }));
    }

    public string UpdateDisplayName(string? ticket, string? displayName)
    {
        string name = InputRules.DisplayName(displayName);
        return Guard(() => _store.InTransaction(store =>
        {
            string playerId = Authenticate(store, ticket, _clock.UtcNow);
            store.SetDisplayName(playerId, name);
            return name;
        }));
    }

    /// <summary>The same parts a login answers with, for the ticket's account, without logging in again.</summary>
    public CombinedInfo GetCombinedInfo(string? ticket, InfoRequest info) =>
        Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            var account = store.FindAccount(Authenticate(store, ticket, now))!;
            return CombinedInfoBuilder.Build(store, account, info, _content, _ledger, now, _options.ClientCurrencyGrants);
        }));

    // ---- currencies, inventory, catalogue, leaderboard ----

    /// <summary>Refused with CLIENT_GRANT_REFUSED where <see cref="BackendOptions.ClientCurrencyGrants"/> is off.</summary>
    public CurrencyChange AddCurrency(string? ticket, string? currency, int amount) =>
        Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            string playerId = Authenticate(store, ticket, now);
            if (!_options.ClientCurrencyGrants)
                throw new BackendException(BackendErrorCode.CLIENT_GRANT_REFUSED, "This backend grants currency itself; clients cannot add it.");
            return _ledger.Add(store, playerId, currency ?? "", amount, now);
        }));

    /// <summary>Refused with INSUFFICIENT_FUNDS, changing nothing, when the balance would go below zero.</summary>
    public CurrencyChange SubtractCurrency(string? ticket, string? currency, int amount) =>
        Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            return _ledger.Subtract(store, Authenticate(store, ticket, now), currency ?? "", amount, now);
        }));

    public InventorySnapshot GetInventory(string? ticket) =>
        Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            string playerId = Authenticate(store, ticket, now);
            var (balances, recharge) = _ledger.ReadAll(store, playerId, now);
            return new InventorySnapshot(CombinedInfoBuilder.Inventory(store, playerId), balances, recharge);
        }));

    public IReadOnlyList<CatalogEntry> GetCatalog(string? ticket, string? catalogVersion)
    {
        string version = string.IsNullOrEmpty(catalogVersion) ? _content.Scripts.CatalogVersion : catalogVersion;
        Guard(() => _store.InTransaction(store => Authenticate(store, ticket, _clock.UtcNow)));
        return _catalogs.TryGetValue(version, out var entries)
            ? entries
            : throw new BackendException(BackendErrorCode.ITEM_NOT_FOUND, $"There is no catalogue '{version}'.",
                new Dictionary<string, string> { ["catalogVersion"] = version });
    }

    /// <param name="version">A past period of a resetting statistic; null for the running one.</param>
    public LeaderboardPage GetLeaderboard(string? ticket, string? statisticName, int startPosition, int maxResults, int? version = null)
    {
        var statistic = _content.FindStatistic(statisticName ?? "")
            ?? throw BackendException.InvalidArgument("statisticName", $"there is no statistic '{statisticName}'");
        if (startPosition < 0) throw BackendException.InvalidArgument("startPosition", "the start cannot be negative");
        if (maxResults < 1 || maxResults > 100) throw BackendException.InvalidArgument("maxResultsCount", "ask for 1 to 100 entries");
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            Authenticate(store, ticket, now);
            int period = version ?? StatisticPeriods.Current(statistic.Reset, now);
            var rows = store.GetRanking(statistic.Name, period, startPosition, maxResults);
            var entries = rows.Select((r, i) => new LeaderboardPosition(startPosition + i, r.PlayerId, r.DisplayName, r.Value)).ToList();
            return new LeaderboardPage(entries, StatisticPeriods.NextReset(statistic.Reset, now), period);
        }));
    }

    // ---- server scripts ----

    /// <param name="argumentsJson">The argument object as JSON text, or null for none.</param>
    /// <param name="generateEvent">Record an event of the call in the player's event stream.</param>
    public ScriptOutcome ExecuteScript(string? ticket, string? functionName, string? argumentsJson, bool generateEvent)
    {
        JsonElement? arguments = ParseArguments(argumentsJson);
        return Guard(() => _store.InTransaction(store =>
        {
            var now = _clock.UtcNow;
            string playerId = Authenticate(store, ticket, now);
            if (functionName == null || !_scripts.TryGetValue(functionName, out var script))
                throw new BackendException(BackendErrorCode.FUNCTION_NOT_FOUND, $"There is no server function '{functionName}'.",
                    new Dictionary<string, string> { ["functionName"] = functionName ?? "" });
            var watch = Stopwatch.StartNew();
            var context = new ScriptContext(store, playerId, now, _content, _ledger, arguments)
            {
                GrantsRewards = !_options.ClientCurrencyGrants,
                Options = _options,
            };
            var result = script.Run(context);
            if (generateEvent) store.InsertEvent(playerId, "script:" + script.Name, now, argumentsJson);
            return new ScriptOutcome(script.Name, result?.ToJsonString(), context.Logs.ToList(), watch.Elapsed);
        }));
    }

    /// <summary>Runs an empty transaction, so that a failing database shows.</summary>
    public void Ping() => _store.InTransaction(_ => 0);

    /// <summary>How many events of <paramref name="name"/> the ticket's account has; for inspection.</summary>
    public int CountEvents(string? ticket, string name) =>
        Guard(() => _store.InTransaction(store => store.CountEvents(Authenticate(store, ticket, _clock.UtcNow), name)));

    public void Dispose()
    {
        if (_ownsStore) _store.Dispose();
    }

    // ---- helpers ----

    private AccountRow CreateAccount(IStoreSession store, DateTime now, string? displayName = null)
    {
        var account = new AccountRow { PlayerId = SessionTickets.NewId(), DisplayName = displayName, Created = now };
        store.InsertAccount(account);
        _ledger.CreateInitial(store, account.PlayerId);
        // The starting read-only data (the current level) is there from the first login reply on, so a
        // client that switches to a new account never keeps the level of the account it came from.
        foreach (var (key, value) in _content.StartingGrant.ReadOnlyData)
            store.SetReadOnlyData(account.PlayerId, new DataEntryRow(key, value, now));
        return account;
    }

    private LoginOutcome OpenSession(IStoreSession store, AccountRow account, bool created, InfoRequest? info, DateTime now)
    {
        store.DeleteExpiredSessions(now);
        string ticket = SessionTickets.NewTicket();
        store.InsertSession(new SessionRow(SessionTickets.HashOf(ticket), account.PlayerId, now + _options.SessionLifetime));
        store.SetLastLogin(account.PlayerId, now);
        var combined = CombinedInfoBuilder.Build(store, account, info ?? InfoRequest.None, _content, _ledger, now, _options.ClientCurrencyGrants);
        return new LoginOutcome(account.PlayerId, ticket, created, account.LastLogin, combined);
    }

    /// <summary>The account of a live ticket; a ticket used in the second half of its life is extended.</summary>
    private string Authenticate(IStoreSession store, string? ticket, DateTime now)
    {
        if (string.IsNullOrEmpty(ticket)) throw new BackendException(BackendErrorCode.INVALID_TICKET, "Not logged in.");
        var hash = SessionTickets.HashOf(ticket);
        var session = store.FindSession(hash);
        if (session == null || session.ExpiresAt <= now)
            throw new BackendException(BackendErrorCode.INVALID_TICKET, "The session has expired or is unknown; log in again.");
        if (session.ExpiresAt - now < _options.SessionLifetime / 2) store.SetSessionExpiry(hash, now + _options.SessionLifetime);
        return session.PlayerId;
    }

    private static void CheckCredentialsFree(IStoreSession store, string username, string email)
    {
        if (store.FindAccountByEmail(email) != null)
            throw new BackendException(BackendErrorCode.EMAIL_TAKEN, "This e-mail address is already in use.");
        if (store.UsernameExists(username))
            throw new BackendException(BackendErrorCode.USERNAME_TAKEN, "This user name is already taken.");
    }

    private static JsonElement? ParseArguments(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return null;
            if (root.ValueKind != JsonValueKind.Object)
                throw BackendException.InvalidArgument("functionParameter", "the argument must be a JSON object");
            return root.Clone();
        }
        catch (JsonException)
        {
            throw BackendException.InvalidArgument("functionParameter", "the argument is not valid JSON");
        }
    }

    private static CatalogEntry ToEntry(string version, CatalogItemDefinition item)
    {
        string customData = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [WeaponItems.BULLET_DAMAGE] = item.CustomData.BulletDamage,
            [WeaponItems.IS_FREE] = item.CustomData.IsFree,
            [WeaponItems.UPGRADE_PRICE] = item.CustomData.UpgradePrice,
        });
        return new CatalogEntry(item.ItemId, item.ItemClass, version, item.DisplayName, item.Description,
            new Dictionary<string, int>(item.Prices), customData);
    }

    private static string FieldOf(DeviceKind kind) => kind switch
    {
        DeviceKind.ANDROID => "androidDeviceId",
        DeviceKind.IOS => "deviceId",
        _ => "customId",
    };

    private static BackendException Internal(string why) =>
        new(BackendErrorCode.INTERNAL_ERROR, "The backend could not complete the request.", new Dictionary<string, string> { ["cause"] = why });

    /// <summary>Turns every fault that is not a refusal into INTERNAL_ERROR; the transaction has been rolled back by then.</summary>
    private static void Guard(Action work) => Guard(() =>
    {
        work();
        return 0;
    });

    private static T Guard<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (BackendException)
        {
            throw;
        }
        catch (ObjectDisposedException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new BackendException(BackendErrorCode.INTERNAL_ERROR, "The backend could not complete the request.",
                new Dictionary<string, string> { ["cause"] = e.GetType().Name + ": " + e.Message });
        }
    }
}
