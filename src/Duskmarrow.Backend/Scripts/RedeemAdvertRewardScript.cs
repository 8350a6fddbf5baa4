using System.Text.Json.Nodes;
using Duskmarrow.Backend.Economy;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "redeemAdvertReward" {"token": t}: grants a watched advert's reward from the advert service's token,
/// once per token. The token names the reward type ("Energy", "Coins" or "Gems") and amount, whose
/// fraction is dropped; its signature is checked with the advert key. The answer is the currency change
/// with "AlreadyRedeemed" (see <see cref="VoucherRedemption"/>).
/// </summary>
internal sealed class RedeemAdvertRewardScript : IServerScript
{
    public const string KIND = "advert";
    private const string FIELD = "token";

    public string Name => "redeemAdvertReward";

    public JsonNode? Run(ScriptContext context)
    {
        var options = context.Options;
        var payload = SignedVoucher.Open(context.RequireString(FIELD), options.AdvertRewardKey, options.ClientCurrencyGrants, FIELD, KIND);
        string id = SignedVoucher.RequireText(payload, "id", FIELD);
        string type = SignedVoucher.RequireText(payload, "type", FIELD);
        double amount = Math.Truncate(SignedVoucher.RequireNumber(payload, "amount", FIELD));
        if (amount < 0 || amount > int.MaxValue) throw Refused($"its amount {amount} is out of range");
        var scripts = context.Content.Scripts;
        string currency = type switch
        {
            "Energy" => scripts.EnergyCurrency,
            "Coins" => scripts.PurchaseCurrency,
            "Gems" => scripts.UpgradeCurrency,
            _ => throw Refused($"its reward type '{type}' grants nothing"),
        };
        return VoucherRedemption.Redeem(context, KIND, id, currency, (int)amount);
    }

    private static BackendException Refused(string why) =>
        new(BackendErrorCode.VOUCHER_REFUSED, $"The {FIELD} is not accepted: {why}.", new Dictionary<string, string> { [FIELD] = why });
}
