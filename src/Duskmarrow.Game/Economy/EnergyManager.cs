using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Economy;

// Stand-in until the energy work lands: the balances the login hands over, spending and adding through
// the backend, and the two events; no recharge countdown yet.
public sealed class EnergyManager : Component
{
    public static EnergyManager? Instance;

    public static event Action<int, int>? OnEnergyChanged;

    public static event Action<string?>? OnEnergyTimerUpdated;

    private int _secondToRechagre;
    private int _maxEnergy;
    private int _currentEnergy;

    protected override void Awake() => Singleton.Claim(ref Instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void OnEnable() => PlayerManager.OnUserLoggedIn += OnUserLoggedIn;

    protected override void OnDisable() => PlayerManager.OnUserLoggedIn -= OnUserLoggedIn;

    protected override void OnDestroy() => Singleton.Release(ref Instance, this);

    public void OnUserLoggedIn(PlayerData playerData)
    {
        _currentEnergy = playerData.energy;
        _maxEnergy = playerData.maxEnergy;
    }

    public int GetCurrentEnergy() => _currentEnergy;

    public int GetMaxEnergy() => _maxEnergy;

    /// <summary>Seconds from the login's report to the next recharge step.</summary>
    public void SetRechargeSeconds(int seconds) => _secondToRechagre = seconds;

    internal int RechargeSeconds => _secondToRechagre;

    public void ConsumeEnergy(int energy)
    {
        var request = new ExecuteServerScriptRequest
        {
            functionName = ScriptFunctions.CONSUME_ENERGY,
            functionParameter = new ConsumeEnergyArguments { inputValue = energy },
            generateEvent = true,
        };
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), OnApiCallError)?.ExecuteServerScript(request, result =>
        {
            if (result.HasError() || result.GetParsedResponseJson<CurrencyItemResponse>() is not { } reply) return;
            _currentEnergy = reply.Balance;
            OnEnergyChanged?.Invoke(_currentEnergy, _maxEnergy);
        }, OnApiCallError);
    }

    public void AddEnergyToUsersAccount(int amount)
    {
        var request = new AddUserVirtualCurrencyRequest { virtualCurrency = CurrencyCodes.ENERGY, amount = amount };
        BackendAccess.Client(nameof(IBackendClient.AddUserVirtualCurrency), OnApiCallError)?.AddUserVirtualCurrency(request, result =>
        {
            _currentEnergy = result.balance;
            OnEnergyChanged?.Invoke(_currentEnergy, _maxEnergy);
        }, OnApiCallError);
    }

    public void OnApiCallError(BackendError error) => Log.Info("ERR: " + error.errorMessage);

    // Keeps the timer event's listeners reachable until the countdown is built.
    internal static void RaiseTimer(string? text) => OnEnergyTimerUpdated?.Invoke(text);
}
