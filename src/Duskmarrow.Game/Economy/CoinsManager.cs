using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// The player's coins and gems. The backend is the authority: the wallet asks it to add or subtract
/// and then shows the balance the backend reports, never a figure of its own.
/// </summary>
public sealed class CoinsManager : Component
{
    private static readonly EngineLocal<CoinsManager?> _instance = new();

    public static CoinsManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>The new coin balance, after every coin change the backend reports.</summary>
    public static event Action<int>? OnCoinsUpdated
    {
        add => _onCoinsUpdated.Value += value;
        remove => _onCoinsUpdated.Value -= value;
    }

    private static readonly EngineLocal<Action<int>?> _onCoinsUpdated = new();

    /// <summary>The new gem balance, after every gem change the backend reports.</summary>
    public static event Action<int>? OnGemsUpdated
    {
        add => _onGemsUpdated.Value += value;
        remove => _onGemsUpdated.Value -= value;
    }

    private static readonly EngineLocal<Action<int>?> _onGemsUpdated = new();

    private int _coins;
    private int _gems;

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_COMPONENT);

    protected override void OnEnable() => PlayerManager.OnUserLoggedIn += OnUserLoggedIn;

    protected override void OnDisable() => PlayerManager.OnUserLoggedIn -= OnUserLoggedIn;

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    /// <summary>Takes the login's balances without announcing them.</summary>
    public void OnUserLoggedIn(PlayerData playerData)
    {
        _coins = playerData.coins;
        _gems = playerData.gems;
    }

    public int GetCoins() => _coins;

    public int GetGems() => _gems;

    public void AddCoinsToUserAccount(int amount) => AddVirtualCurrencyToUserProfile(CurrencyCodes.COINS, amount);

    public void AddGemsToUserAccount(int amount) => AddVirtualCurrencyToUserProfile(CurrencyCodes.GEMS, amount);

    /// <summary>An add whose caller must know whether the backend took it (a paid pack is confirmed only then).</summary>
    public void AddCoinsToUserAccount(int amount, Action<bool> done) => AddVirtualCurrencyToUserProfile(CurrencyCodes.COINS, amount, done);

    /// <inheritdoc cref="AddCoinsToUserAccount(int, Action{bool})"/>
    public void AddGemsToUserAccount(int amount, Action<bool> done) => AddVirtualCurrencyToUserProfile(CurrencyCodes.GEMS, amount, done);

    public void SubstractCoins(int amount) => SubtractCurrency(CurrencyCodes.COINS, amount);

    public void SubstractGems(int amount) => SubtractCurrency(CurrencyCodes.GEMS, amount);

    /// <summary>
    /// Subtracts coins and then calls <paramref name="onSubtracted"/>, only when the backend took them: a
    /// payment it refuses (too few coins, no connection) must not deliver what it was paying for.
    /// </summary>
    public void SubstractCoins(int amount, Action onSubtracted) => SubtractCurrency(CurrencyCodes.COINS, amount, onSubtracted);

    /// <summary>Asks the backend to add <paramref name="amount"/>; the amount is sent as given.</summary>
    public void AddVirtualCurrencyToUserProfile(string virtualCurrency, int amount) => AddVirtualCurrencyToUserProfile(virtualCurrency, amount, null);

    /// <summary>The add, telling <paramref name="done"/> after the reply whether the backend took it.</summary>
    public void AddVirtualCurrencyToUserProfile(string virtualCurrency, int amount, Action<bool>? done)
    {
        var request = new AddUserVirtualCurrencyRequest { virtualCurrency = virtualCurrency, amount = amount };
        Action<BackendError> failed = error =>
        {
            OnError(error);
            done?.Invoke(false);
        };
        if (BackendAccess.Client(nameof(IBackendClient.AddUserVirtualCurrency), failed) is { } client)
        {
            client.AddUserVirtualCurrency(request, result =>
            {
                AddVirtualCurrencySuccess(result);
                done?.Invoke(true);
            }, failed);
        }
    }

    /// <summary>Asks the backend to subtract <paramref name="amount"/>; the backend refuses to go below zero.</summary>
    public void SubtractCurrency(string virtualCurrency, int amount) => SubtractCurrency(virtualCurrency, amount, null);

    private void SubtractCurrency(string virtualCurrency, int amount, Action? onSubtracted)
    {
        var request = new SubtractUserVirtualCurrencyRequest { virtualCurrency = virtualCurrency, amount = amount };
        Action<CurrencyChangeResult> success = onSubtracted == null
            ? SubstractVirtualCurrencySuccess
            : result =>
            {
                SubstractVirtualCurrencySuccess(result);
                onSubtracted();
            };
        if (BackendAccess.Client(nameof(IBackendClient.SubtractUserVirtualCurrency), OnError) is { } client)
            client.SubtractUserVirtualCurrency(request, success, OnError);
    }

    public void AddVirtualCurrencySuccess(CurrencyChangeResult result) => ApplyBalance(result);

    /// <summary>The reply of a subtraction, or a purchase's currency change.</summary>
    public void SubstractVirtualCurrencySuccess(CurrencyChangeResult result) => ApplyBalance(result);

    /// <summary>Shows a coin or gem balance the backend reported with another reply (a redemption), without a backend call.</summary>
    public void ApplyReportedBalance(string virtualCurrency, int balance) =>
        ApplyBalance(new CurrencyChangeResult { virtualCurrency = virtualCurrency, balance = balance });

    /// <summary>Sets the gems to a balance reported with a weapon upgrade, without a backend call.</summary>
    public void UpdateGems(int count)
    {
        _gems = count;
        _onGemsUpdated.Value?.Invoke(count);
    }

    public void OnError(BackendError error)
    {
        Log.Info("ERR: " + error.errorMessage);
        // A hosted backend grants rewards itself and refuses the client's add: the balances it now holds are read back instead.
        if (error.errorCode == (int)BackendErrorCode.CLIENT_GRANT_REFUSED)
        {
            RewardGrants.ByBackend = true;
            RefreshBalances();
        }
    }

    /// <summary>Reads the balances the backend holds and announces each that changed.</summary>
    public void RefreshBalances()
    {
        if (BackendAccess.Client(nameof(IBackendClient.GetUserInventory), e => Log.Info("ERR: " + e.errorMessage)) is { } client)
            client.GetUserInventory(new GetUserInventoryRequest(), OnBalancesRead, e => Log.Info("ERR: " + e.errorMessage));
    }

    private void OnBalancesRead(GetUserInventoryResult result)
    {
        if (result.virtualCurrency == null) return;
        if (result.virtualCurrency.TryGetValue(CurrencyCodes.COINS, out int coins) && coins != _coins)
        {
            _coins = coins;
            _onCoinsUpdated.Value?.Invoke(coins);
        }
        if (result.virtualCurrency.TryGetValue(CurrencyCodes.GEMS, out int gems) && gems != _gems)
        {
            _gems = gems;
            _onGemsUpdated.Value?.Invoke(gems);
        }
    }

    private void ApplyBalance(CurrencyChangeResult result)
    {
        if (result.virtualCurrency == CurrencyCodes.COINS)
        {
            _coins = result.balance;
            _onCoinsUpdated.Value?.Invoke(result.balance);
        }
        else if (result.virtualCurrency == CurrencyCodes.GEMS)
        {
            _gems = result.balance;
            _onGemsUpdated.Value?.Invoke(result.balance);
        }
    }
}
