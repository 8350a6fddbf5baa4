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
internal sealed class AccountWorld : TestWorld
{
    public const string RIFLE = "weapon_automatic_rifle";
    public const string SNIPER = "weapon_sniper_rifle";
    public const string HANDGUN = "weapon_handgun";

    public AccountWorld(bool createAccount = true, string? folder = null, Action<GameHost>? beforeManagers = null,
        bool clientCurrencyGrants = true, byte[]? advertKey = null, byte[]? storeKey = null)
        : this(folder ?? NewTempFolder("account"), folder == null, createAccount, beforeManagers, new BackendOptions
        {
            PasswordIterations = 1_000, ClientCurrencyGrants = clientCurrencyGrants, AdvertRewardKey = advertKey, StoreReceiptKey = storeKey,
        })
    {
    }

    private AccountWorld(string folder, bool ownsFolder, bool createAccount, Action<GameHost>? beforeManagers, BackendOptions options)
        : base(WorldSetup.Headless().Owning(ownsFolder ? folder : null).InFolder(Path.Combine(folder, "data"))
            .WithEmbeddedBackend(Path.Combine(folder, "backend.db"), options))
    {
        beforeManagers?.Invoke(Host);
        Managers = new SceneObject("Managers");
        Weapons = Managers.AddComponent<WeaponsManager>(w => w.allWeapons = NewWeaponList());
        Wallet = Managers.AddComponent<CoinsManager>();
        Energy = Managers.AddComponent<EnergyManager>();
        Players = Managers.AddComponent<PlayerManager>(p => p.createAccount = createAccount);
    }

    public new string DatabasePath => base.DatabasePath!;

    public RecordingBackendClient Client => Recorder!;

    public SceneObject Managers { get; }

    public WeaponsManager Weapons { get; }

    public CoinsManager Wallet { get; }

    public EnergyManager Energy { get; }

    public PlayerManager Players { get; }

    public PlayerData Record => Players.playerData;

    public WeaponScriptableObject Weapon(string itemId) => Weapons.allWeapons.Single(w => w.itemId == itemId);

    /// <summary>Three catalogue weapons; the free starting weapon is deliberately not at index 0.</summary>
    public static WeaponScriptableObject[] NewWeaponList() =>
    [
        new() { index = 0, itemId = RIFLE, weaponName = "RIFLE" },
        new() { index = 1, itemId = SNIPER, weaponName = "SNIPER" },
        new() { index = 2, itemId = HANDGUN, weaponName = "HANDGUN" },
    ];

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
}
