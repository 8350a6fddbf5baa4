using System.Diagnostics;
using Duskmarrow.Backend;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Sqlite;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Tests.Account;

/// <summary>
/// A headless game with the persistent managers of the intro scene, talking to the embedded backend
/// on a database of its own. Everything lives in one folder (the game's data folder and the
/// database), so a second world on the same folder is the next run on the same device.
/// </summary>
internal sealed class AccountWorld : IDisposable
{
    public const string RIFLE = "weapon_automatic_rifle";
    public const string SNIPER = "weapon_sniper_rifle";
    public const string HANDGUN = "weapon_handgun";

    private readonly string? _ownedFolder;

    public AccountWorld(bool createAccount = true, string? folder = null, Action<GameHost>? beforeManagers = null,
        bool clientCurrencyGrants = true, byte[]? advertKey = null, byte[]? storeKey = null)
    {
        if (folder == null)
        {
            folder = Path.Combine(Path.GetTempPath(), "duskmarrow-account-" + Guid.NewGuid().ToString("N"));
            _ownedFolder = folder;
        }
        Directory.CreateDirectory(folder);
        DatabasePath = Path.Combine(folder, "backend.db");
        Host = new GameHost(Path.Combine(folder, "data"));
        Service = GameBackendService.OpenSqlite(DatabasePath,
            options: new BackendOptions
            {
                PasswordIterations = 1_000, ClientCurrencyGrants = clientCurrencyGrants, AdvertRewardKey = advertKey, StoreReceiptKey = storeKey,
            });
        Backend = new EmbeddedBackendClient(Service, Host.Engine.MainQueue.Post);
        Client = new RecordingBackendClient(Backend);
        BackendServices.Client = Client;
        PlayerManager.OnUserLoggedIn += LoggedIn.Add;
        PlayerManager.OnLoginError += LoginErrors.Add;

        beforeManagers?.Invoke(Host);
        Managers = new SceneObject("Managers");
        Weapons = Managers.AddComponent<WeaponsManager>(w => w.allWeapons = NewWeaponList());
        Wallet = Managers.AddComponent<CoinsManager>();
        Energy = Managers.AddComponent<EnergyManager>();
        Players = Managers.AddComponent<PlayerManager>(p => p.createAccount = createAccount);
    }

    public string DatabasePath { get; }

    public GameHost Host { get; }

    public GameBackendService Service { get; }

    public EmbeddedBackendClient Backend { get; }

    public RecordingBackendClient Client { get; }

    public SceneObject Managers { get; }

    public WeaponsManager Weapons { get; }

    public CoinsManager Wallet { get; }

    public EnergyManager Energy { get; }

    public PlayerManager Players { get; }

    public List<PlayerData> LoggedIn { get; } = new();

    public List<BackendError> LoginErrors { get; } = new();

    public PlayerData Record => Players.playerData;

    public WeaponScriptableObject Weapon(string itemId) => Weapons.allWeapons.Single(w => w.itemId == itemId);

    /// <summary>Three catalogue weapons; the free starting weapon is deliberately not at index 0.</summary>
    public static WeaponScriptableObject[] NewWeaponList() =>
    [
        new() { index = 0, itemId = RIFLE, weaponName = "RIFLE" },
        new() { index = 1, itemId = SNIPER, weaponName = "SNIPER" },
        new() { index = 2, itemId = HANDGUN, weaponName = "HANDGUN" },
    ];

    /// <summary>
    /// Runs the game until <paramref name="condition"/> holds. While a backend call is outstanding no
    /// frame is stepped (answers are run as they come), so game time stands for the game's own waits.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            if (Client.Pending > 0)
            {
                Thread.Sleep(1);
                Host.DrainMainThread();
            }
            else
            {
                Host.Step();
            }
        }
        return true;
    }

    public void Pump(Func<bool> condition, string what) => Assert.True(PumpUntil(condition), "timed out waiting for " + what);

    /// <summary>Until every backend call made so far has been answered.</summary>
    public void Settle() => Pump(() => Client.Pending == 0, "the backend's answers");

    /// <summary>Until the next login event, with the calls it started answered.</summary>
    public PlayerData AwaitLogin()
    {
        int before = LoggedIn.Count;
        Assert.True(PumpUntil(() => LoggedIn.Count > before),
            "no login; errors: " + string.Join("; ", LoginErrors.Select(e => e.GenerateErrorReport())));
        Settle();
        return LoggedIn[^1];
    }

    /// <summary>Runs a server script through the installed client and answers its result.</summary>
    public ServerScriptResult RunScript(string function, object? arguments)
    {
        ServerScriptResult? result = null;
        BackendError? error = null;
        Client.ExecuteServerScript(new ExecuteServerScriptRequest { functionName = function, functionParameter = arguments, generateEvent = true },
            r => result = r, e => error = e);
        Pump(() => result != null || error != null, function);
        Assert.True(error == null, error?.GenerateErrorReport());
        return result!;
    }

    /// <summary>Writes read-only data of the logged-in account, as only the backend's own scripts could.</summary>
    public void SetReadOnlyData(string key, string value) =>
        InStore((session, playerId) => session.SetReadOnlyData(playerId, new DataEntryRow(key, value, DateTime.UtcNow)));

    /// <summary>Sets a balance of the logged-in account behind the game's back.</summary>
    public void SetBalance(string code, int balance) =>
        InStore((session, playerId) => session.SetCurrency(playerId, new CurrencyRow(code, balance, null)));

    private void InStore(Action<IStoreSession, string> change)
    {
        string playerId = Backend.PlayerId ?? throw new InvalidOperationException("not logged in");
        using var store = new SqliteBackendStore(DatabasePath);
        store.InTransaction(session =>
        {
            change(session, playerId);
            return 0;
        });
    }

    public void Dispose()
    {
        PlayerManager.OnUserLoggedIn -= LoggedIn.Add;
        PlayerManager.OnLoginError -= LoginErrors.Add;
        BackendServices.Client = null;
        Backend.Dispose();
        Host.Dispose();
        Service.Dispose();
        if (_ownedFolder == null) return;
        try { Directory.Delete(_ownedFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
