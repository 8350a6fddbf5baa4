using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// Redeems an advert's reward token or a purchase's receipt at the backend and shows the balance it
/// reports through the wallet (coins, gems) or the energy manager. A redemption the backend had already
/// granted is answered with the balance as it is and counts as done: the grant happened once, earlier.
/// </summary>
public static class VoucherRedeemer
{
    public static void RedeemAdvertToken(string token, Action<bool>? done = null) =>
        Redeem(ScriptFunctions.REDEEM_ADVERT_REWARD, new VoucherArguments { token = token }, done);

    public static void RedeemReceipt(string receipt, Action<bool>? done = null) =>
        Redeem(ScriptFunctions.REDEEM_PURCHASE, new VoucherArguments { receipt = receipt }, done);

    private static void Redeem(string function, VoucherArguments arguments, Action<bool>? done)
    {
        Action<BackendError> failed = error =>
        {
            Log.Warning($"{function}: refused ({error.errorName}): {error.errorMessage}");
            done?.Invoke(false);
        };
        var request = new ExecuteServerScriptRequest { functionName = function, functionParameter = arguments, generateEvent = true };
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), failed)?.ExecuteServerScript(request, result =>
        {
            var reply = result.GetParsedResponse<RedemptionResponse>();
            if (result.HasError() || reply?.VirtualCurrency == null)
            {
                Log.Warning($"{function}: the reply holds no balance: {result.functionResult}");
                done?.Invoke(false);
                return;
            }
            if (reply.AlreadyRedeemed) Log.Info($"{function}: already redeemed; nothing more is granted");
            Apply(reply.VirtualCurrency, reply.Balance);
            done?.Invoke(true);
        }, failed);
    }

    private static void Apply(string currency, int balance)
    {
        if (currency == CurrencyCodes.ENERGY)
        {
            if (EnergyManager.Instance is { } energy) energy.ApplyEnergyBalance(balance);
            else Log.Warning("energy: there is no EnergyManager to show the redeemed balance");
        }
        else if (CoinsManager.Instance is { } wallet)
        {
            wallet.ApplyReportedBalance(currency, balance);
        }
        else
        {
            Log.Warning($"wallet: there is no CoinsManager to show the redeemed {currency} balance");
        }
    }
}
