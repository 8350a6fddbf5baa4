using System.Collections;
using System.Globalization;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// The player's energy, which the backend recharges over time: spent through "consumeEnergy", added
/// for adverts and purchases, and counted down to the next recharge step once a second. The backend
/// is the authority; the manager shows only the balances it reports. The countdown's deadline is on
/// the device's clock and its tick is real time, so the game's time scale does not bend it.
/// </summary>
public sealed class EnergyManager : Component
{
    public const string TIMER_FORMAT = "NEXT IN: {0:00}:{1:00}";

    private static readonly EngineLocal<EnergyManager?> _instance = new();

    public static EnergyManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>The energy and its maximum after every change the backend reports.</summary>
    public static event Action<int, int>? OnEnergyChanged
    {
        add => _onEnergyChanged.Value += value;
        remove => _onEnergyChanged.Value -= value;
    }

    private static readonly EngineLocal<Action<int, int>?> _onEnergyChanged = new();

    /// <summary>The countdown text once a second while counting; null when the countdown runs out.</summary>
    public static event Action<string?>? OnEnergyTimerUpdated
    {
        add => _onEnergyTimerUpdated.Value += value;
        remove => _onEnergyTimerUpdated.Value -= value;
    }

    private static readonly EngineLocal<Action<string?>?> _onEnergyTimerUpdated = new();

    private int _secondToRechagre;
    private int _maxEnergy;
    private int _currentEnergy;
    private DateTime _nextTickTime;
    private readonly WaitRealSeconds _waitForSecond = new(1f);
    private Routine? _countdown;

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void OnEnable() => PlayerManager.OnUserLoggedIn += OnUserLoggedIn;

    protected override void OnDisable() => PlayerManager.OnUserLoggedIn -= OnUserLoggedIn;

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    /// <summary>Takes the login's energy without announcing it, and counts down when it is below the maximum.</summary>
    public void OnUserLoggedIn(PlayerData playerData)
    {
        _currentEnergy = playerData.energy;
        _maxEnergy = playerData.maxEnergy;
        if (_currentEnergy >= _maxEnergy) return;
        _nextTickTime = DeviceInfo.Now.AddSeconds(_secondToRechagre);
        CalculateTimer();
    }

    public int GetCurrentEnergy() => _currentEnergy;

    public int GetMaxEnergy() => _maxEnergy;

    /// <summary>Seconds from the login's report to the next recharge step.</summary>
    public void SetRechargeSeconds(int seconds) => _secondToRechagre = seconds;

    internal int RechargeSeconds => _secondToRechagre;

    /// <summary>Whether a countdown is running now.</summary>
    public bool IsCountingDown => _countdown is { IsDone: false };

    /// <summary>Spends <paramref name="energy"/> on the backend; the caller has checked that it suffices.</summary>
    public void ConsumeEnergy(int energy)
    {
        var request = new ExecuteServerScriptRequest
        {
            functionName = ScriptFunctions.CONSUME_ENERGY,
            functionParameter = new ConsumeEnergyArguments { inputValue = energy },
            generateEvent = true,
        };
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), OnApiCallError)?.ExecuteServerScript(request, OnEnergyConsumed, OnApiCallError);
    }

    /// <summary>Adds energy earned or bought; the countdown goes on as it was.</summary>
    public void AddEnergyToUsersAccount(int amount)
    {
        var request = new AddUserVirtualCurrencyRequest { virtualCurrency = CurrencyCodes.ENERGY, amount = amount };
        BackendAccess.Client(nameof(IBackendClient.AddUserVirtualCurrency), OnApiCallError)?.AddUserVirtualCurrency(request, result =>
        {
            _currentEnergy = result.balance;
            _onEnergyChanged.Value?.Invoke(_currentEnergy, _maxEnergy);
        }, OnApiCallError);
    }

    /// <summary>Shows an energy balance the backend reported with another reply (a redemption).</summary>
    public void ApplyEnergyBalance(int balance)
    {
        _currentEnergy = balance;
        _onEnergyChanged.Value?.Invoke(_currentEnergy, _maxEnergy);
    }

    /// <summary>Reads the energy and its recharge from the backend, and counts down when it is below the maximum.</summary>
    public void GetUserInventory()
    {
        BackendAccess.Client(nameof(IBackendClient.GetUserInventory), OnApiCallError)?.GetUserInventory(new GetUserInventoryRequest(), OnInventory, OnApiCallError);
    }

    /// <summary>Starts the countdown unless one runs; a running one goes on against the newest deadline.</summary>
    public void CalculateTimer()
    {
        if (IsCountingDown) return;
        if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        _countdown = StartRoutine(Countdown());
    }

    public void OnApiCallError(BackendError error)
    {
        Log.Info("CODE: " + error.errorName + " / MESSAGE: " + error.errorMessage);
        Log.Info("ERR: " + error.GenerateErrorReport());
        if (error.errorCode == (int)BackendErrorCode.CLIENT_GRANT_REFUSED) RewardGrants.ByBackend = true;
    }

    private void OnEnergyConsumed(ServerScriptResult result)
    {
        if (result.HasError()) return;
        var response = result.GetParsedResponse<CurrencyItemResponse>();
        if (response == null) return;
        _currentEnergy = response.Balance;
        _onEnergyChanged.Value?.Invoke(_currentEnergy, _maxEnergy);
        GetUserInventory();
    }

    private void OnInventory(GetUserInventoryResult result)
    {
        // A reply may come after the manager has gone (a replaced copy); it then starts nothing.
        if (IsDestroyed) return;
        if (result.virtualCurrency.TryGetValue(CurrencyCodes.ENERGY, out int energy)) _currentEnergy = energy;
        else Log.Warning("energy: the inventory reply has no energy balance; the last one is kept");
        if (result.virtualCurrencyRechargeTimes.TryGetValue(CurrencyCodes.ENERGY, out var recharge) && recharge != null)
        {
            _secondToRechagre = recharge.secondsToRecharge;
            _maxEnergy = recharge.rechargeMax;
        }
        else
        {
            Log.Warning("energy: the inventory reply has no recharge data for energy; the last figures are kept");
        }
        _onEnergyChanged.Value?.Invoke(_currentEnergy, _maxEnergy);
        if (_currentEnergy >= _maxEnergy) return;
        _nextTickTime = DeviceInfo.Now.AddSeconds(_secondToRechagre);
        CalculateTimer();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            var remaining = _nextTickTime - DeviceInfo.Now;
            if (remaining > TimeSpan.Zero)
            {
                if (_onEnergyTimerUpdated.Value is { } timerUpdated)
                {
                    remaining = _nextTickTime - DeviceInfo.Now;
                    timerUpdated.Invoke(string.Format(CultureInfo.InvariantCulture, TIMER_FORMAT, remaining.Minutes, remaining.Seconds));
                }
                yield return _waitForSecond;
                continue;
            }
            _onEnergyTimerUpdated.Value?.Invoke(null);
            yield return null;
            _countdown = null;
            GetUserInventory();
            yield break;
        }
    }
}
