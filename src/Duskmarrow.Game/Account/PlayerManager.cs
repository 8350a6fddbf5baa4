using System.Collections;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Account;

/// <summary>
/// The player's login to the backend and the player record. Before its first frame it logs in by
/// device as a guest, waiting for the network when there is none; the intro screen adds the e-mail
/// login and the registration. A successful login copies level, e-mail, user name, balances, the
/// energy recharge and the owned weapons into the game and raises <see cref="OnUserLoggedIn"/>.
/// Login replies are processed only once the saved record has loaded, so the load never replaces
/// what a login wrote and a login never writes into a record about to be replaced.
/// </summary>
public sealed partial class PlayerManager : Component
{
    public const string NO_INTERNET_MESSAGE = "NO INTERNET CONNECTION! PLEASE CHECK YOUR SETTINGS AND TRY AGAIN LATER.";

    /// <summary>Read-only data key of the player's next level.</summary>
    public const string CURRENT_LEVEL_KEY = "currentLevel";

    public const string BULLET_DAMAGE_KEY = "bulletDamage";
    public const string IS_EQUIPPED_KEY = "isEquipped";
    public const string UPGRADE_PRICE_KEY = "upgradePrice";

    private static readonly EngineLocal<PlayerManager?> _instance = new();

    public static PlayerManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>Once per successful login, with the current record.</summary>
    public static event Action<PlayerData>? OnUserLoggedIn
    {
        add => _onUserLoggedIn.Value += value;
        remove => _onUserLoggedIn.Value -= value;
    }

    private static readonly EngineLocal<Action<PlayerData>?> _onUserLoggedIn = new();

    /// <summary>A failed login or registration, and a start without network (code 2).</summary>
    public static event Action<BackendError>? OnLoginError
    {
        add => _onLoginError.Value += value;
        remove => _onLoginError.Value -= value;
    }

    private static readonly EngineLocal<Action<BackendError>?> _onLoginError = new();

    /// <summary>Sent with the device logins: create an account when the device has none.</summary>
    public bool createAccount;

    public PlayerData playerData = new();

    private readonly WaitSeconds _halfSecond = new(0.5f);

    private readonly CombinedInfoRequest _infoRequestParams = new()
    {
        getPlayerProfile = true,
        getPlayerStatistics = true,
        getUserInventory = true,
        getUserVirtualCurrency = true,
        getUserAccountInfo = true,
        getUserData = true,
        getUserReadOnlyData = true,
        getCharacterInventories = false,
        getCharacterList = false,
        getTitleData = true,
    };

    private bool _networkWaitStarted;

    protected override void Awake()
    {
        Singleton.Claim(_instance, this, TakeoverMode.DESTROY_OBJECT);
        LoadPlayerData();
    }

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    /// <summary>The start-up login.</summary>
    protected override void Start()
    {
        if (DeviceInfo.IsNetworkReachable) GuestLogin(WhileAlive<LoginResult>(OnLoginSuccess), WhileAlive<BackendError>(StartupLoginFailed));
        else WaitForNetwork();
    }

    /// <summary>Logs in with this device, creating the account when <see cref="createAccount"/> is set.</summary>
    public void GuestLogin() => GuestLogin(WhileAlive<LoginResult>(OnLoginSuccess), WhileAlive<BackendError>(OnLoginFailed));

    public void LoginWithEmailAndPassword(string email, string password)
    {
        var request = new LoginWithEmailAddressRequest { email = email, password = password, infoRequestParameters = _infoRequestParams };
        var client = BackendAccess.Client(nameof(IBackendClient.LoginWithEmailAddress), WhileAlive<BackendError>(OnLoginFailed));
        client?.LoginWithEmailAddress(request, WhileAlive<LoginResult>(result => WhenRecordReady(() =>
        {
            playerData.email = email;
            SavePlayerData();
            LinkDeviceIDWithCurrentUser();
            ProcessLogin(result);
        })), WhileAlive<BackendError>(OnLoginFailed));
    }

    /// <summary>Registers the account (the user name is also its display name), then logs in to it by e-mail.</summary>
    public void RegisterUser(string email, string username, string password)
    {
        var request = new RegisterUserRequest
        {
            username = username,
            displayName = username,
            email = email,
            password = password,
            infoRequestParameters = _infoRequestParams,
        };
        var client = BackendAccess.Client(nameof(IBackendClient.RegisterUser), WhileAlive<BackendError>(OnLoginFailed));
        client?.RegisterUser(request, WhileAlive<RegisterUserResult>(result =>
        {
            if (!string.IsNullOrEmpty(result.playerId)) LoginWithEmailAndPassword(email, password);
        }), WhileAlive<BackendError>(OnLoginFailed));
    }

    /// <summary>
    /// Links this device to the account now logged in, so that later start-up logins reach it. Only the
    /// device's identifier is sent. The backend moves the device over unless it holds a played guest
    /// account, which keeps it; that refusal is logged, not shown.
    /// </summary>
    public void LinkDeviceIDWithCurrentUser()
    {
        Action<LinkDeviceResult> linked = result => Log.Info(JsonRecords.ToJson(result));
        Action<BackendError> refused = error =>
        {
            // A played guest keeps the device so that its progress stays reachable; say why the next start returns to it.
            if (error.errorCode == (int)BackendErrorCode.LINKED_ELSEWHERE) Log.Warning("device link: " + error.errorMessage);
            else Log.Development("device link refused: " + error.GenerateErrorReport());
        };
        var client = BackendAccess.Client("LinkDevice", refused);
        if (client == null) return;
        string id = DeviceInfo.UniqueIdentifier;
        var platform = GameInput.Platform;
        if (platform.IsAndroid)
        {
            client.LinkAndroidDeviceId(new LinkAndroidDeviceIdRequest { androidDeviceId = id }, linked, refused);
        }
        else if (platform.IsIos)
        {
            client.LinkIosDeviceId(new LinkIosDeviceIdRequest { deviceId = id }, linked, refused);
        }
        else
        {
            client.LinkCustomId(new LinkCustomIdRequest { customId = id }, linked, refused);
        }
    }

    /// <summary>Processes a successful login as soon as the saved record has loaded.</summary>
    public void OnLoginSuccess(LoginResult loginResult) => WhenRecordReady(() => ProcessLogin(loginResult));

    /// <summary>
    /// Marks the weapons the inventory holds as owned, with their instance, damage, upgrade price and
    /// equipped flag, and the rest as neither owned nor equipped; the last equipped one in list order
    /// becomes the current weapon.
    /// </summary>
    public void ProcessUserInventory(List<ItemInstance> inventory)
    {
        var weapons = WeaponsManager.Instance;
        if (weapons == null)
        {
            Log.Error("login: there is no weapon list; the owned weapons were not read");
            return;
        }
        foreach (var weapon in weapons.allWeapons)
        {
            ItemInstance? item = null;
            foreach (var candidate in inventory)
            {
                if (candidate != null && candidate.itemId == weapon.itemId)
                {
                    item = candidate;
                    break;
                }
            }
            if (item == null)
            {
                weapon.isOwned = false;
                weapon.isEquipped = false;
                continue;
            }
            weapon.isOwned = true;
            weapon.itemInstanceId = item.itemInstanceId ?? "";
            weapon.isEquipped = CustomText(item, IS_EQUIPPED_KEY) == "true";
            weapon.bulletDamage = CustomInt(item, BULLET_DAMAGE_KEY, weapon.bulletDamage);
            weapon.upgradePrice = CustomInt(item, UPGRADE_PRICE_KEY, weapon.upgradePrice);
            if (weapon.isEquipped) playerData.currentWeaponIndex = weapon.index;
        }
        SavePlayerData();
    }

    public void OnLoginFailed(BackendError error) => _onLoginError.Value?.Invoke(error);

    public void InitUserSuccess(ServerScriptResult result)
    {
        result.PrintBackendResultLogs();
        ItemGrants.Apply(result.GetParsedResponse<ItemGrantsResponse>(), WeaponsManager.Instance);
    }

    public void InitUserFailure(BackendError error) => Log.Info("CODE: " + error.errorName + " / MESSAGE: " + error.errorMessage);

    // ---- the start-up login and the network wait --------------------------------------

    private void GuestLogin(Action<LoginResult> succeeded, Action<BackendError> failed)
    {
        var client = BackendAccess.Client("GuestLogin", failed);
        if (client == null) return;
        string id = DeviceInfo.UniqueIdentifier;
        var platform = GameInput.Platform;
        if (platform.IsAndroid)
        {
            client.LoginWithAndroidDeviceId(new LoginWithAndroidDeviceIdRequest
            {
                androidDeviceId = id,
                androidDevice = DeviceInfo.Model,
                os = DeviceInfo.OperatingSystem,
                createAccount = createAccount,
                infoRequestParameters = _infoRequestParams,
            }, succeeded, failed);
        }
        else if (platform.IsIos)
        {
            client.LoginWithIosDeviceId(new LoginWithIosDeviceIdRequest
            {
                deviceId = id,
                deviceModel = DeviceInfo.Model,
                os = DeviceInfo.OperatingSystem,
                createAccount = createAccount,
                infoRequestParameters = _infoRequestParams,
            }, succeeded, failed);
        }
        else
        {
            // The desktop has no Android or iOS device ID: the device's own unique identifier is its custom ID.
            client.LoginWithCustomId(new LoginWithCustomIdRequest
            {
                customId = id,
                createAccount = createAccount,
                infoRequestParameters = _infoRequestParams,
            }, succeeded, failed);
        }
    }

    // A device that reports a network can still fail to reach the backend; at start that is the
    // same situation as no network at all, so it gets the same message and the same wait.
    private void StartupLoginFailed(BackendError error)
    {
        if (error.errorCode == (int)BackendErrorCode.CONNECTION_ERROR && !_networkWaitStarted) WaitForNetwork();
        else OnLoginFailed(error);
    }

    private void WaitForNetwork()
    {
        if (_networkWaitStarted) return;
        _networkWaitStarted = true;
        _onLoginError.Value?.Invoke(BackendError.Create(BackendErrorCode.CONNECTION_ERROR, NO_INTERNET_MESSAGE, "GuestLogin"));
        StartRoutine(CheckForInternetConnection());
    }

    /// <summary>
    /// Looks for the network every half second and logs in once it is there. A login that still finds
    /// no connection is not reported again: the wait goes on. Any other outcome ends the wait.
    /// </summary>
    private IEnumerator CheckForInternetConnection()
    {
        while (true)
        {
            while (!DeviceInfo.IsNetworkReachable) yield return _halfSecond;
            yield return null;
            bool answered = false;
            bool unreachable = false;
            GuestLogin(WhileAlive<LoginResult>(result =>
            {
                answered = true;
                OnLoginSuccess(result);
            }), WhileAlive<BackendError>(error =>
            {
                answered = true;
                if (error.errorCode == (int)BackendErrorCode.CONNECTION_ERROR) unreachable = true;
                else OnLoginFailed(error);
            }));
            yield return new WaitUntil(() => answered);
            if (!unreachable) yield break;
            yield return _halfSecond;
        }
    }

    // ---- login processing ---------------------------------------------------------------

    private void ProcessLogin(LoginResult loginResult)
    {
        var info = loginResult.infoResultPayload;
        RewardGrants.LearnFrom(info?.titleData);

        if (info?.userReadOnlyData != null && info.userReadOnlyData.TryGetValue(CURRENT_LEVEL_KEY, out var level))
            playerData.currentLevel = DecimalText.ToInt(level?.value);

        if (info?.accountInfo is { } account)
        {
            if (account.privateInfo != null) playerData.email = account.privateInfo.email;
            playerData.username = account.username;
        }

        var inventory = info?.userInventory;
        bool newAccount = inventory == null || loginResult.newlyCreated || inventory.Count == 0;
        if (!newAccount) ProcessUserInventory(inventory!);

        if (info?.userVirtualCurrency is { } balances)
        {
            playerData.coins = Balance(balances, CurrencyCodes.COINS, playerData.coins);
            playerData.gems = Balance(balances, CurrencyCodes.GEMS, playerData.gems);
            playerData.energy = Balance(balances, CurrencyCodes.ENERGY, playerData.energy);
            playerData.maxEnergy = Balance(balances, CurrencyCodes.MAX_ENERGY, playerData.maxEnergy);
        }

        if (info?.userVirtualCurrencyRechargeTimes is { } recharge)
        {
            if (!recharge.TryGetValue(CurrencyCodes.ENERGY, out var energy) || energy == null)
                Log.Warning("login: the backend sent no recharge time for energy; the energy countdown keeps its last value");
            else if (EnergyManager.Instance == null)
                Log.Warning("login: there is no energy manager to take the recharge time");
            else
                EnergyManager.Instance.SetRechargeSeconds(energy.secondsToRecharge);
        }

        if (newAccount) InitUser();

        SavePlayerData();
        _onUserLoggedIn.Value?.Invoke(playerData);
    }

    private void InitUser()
    {
        var request = new ExecuteServerScriptRequest { functionName = ScriptFunctions.INIT_USER, functionParameter = null, generateEvent = true };
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), InitUserFailure)?.ExecuteServerScript(request, InitUserSuccess, InitUserFailure);
    }

    // A balance the backend left out keeps the last one seen rather than turning into 0.
    private static int Balance(Dictionary<string, int> balances, string code, int last)
    {
        if (balances.TryGetValue(code, out int balance)) return balance;
        Log.Warning($"login: the backend sent no balance of \"{code}\"; keeping {last}");
        return last;
    }

    private static string? CustomText(ItemInstance item, string key) =>
        item.customData != null && item.customData.TryGetValue(key, out var text) ? text : null;

    // A key the item lacks keeps the weapon's value; text that is not an integer reads as 0.
    private static int CustomInt(ItemInstance item, string key, int last)
    {
        var text = CustomText(item, key);
        if (text != null) return DecimalText.ToInt(text);
        Log.Warning($"login: the owned item {item.itemId} has no \"{key}\"; keeping {last}");
        return last;
    }

    // Replies may come after this manager was replaced by a newer one, which does its own login.
    private Action<T> WhileAlive<T>(Action<T> handler) => value =>
    {
        if (!IsDestroyed) handler(value);
    };
}
