using System.Text.Json.Nodes;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// The grant of a voucher, once. The voucher's id is recorded in the same transaction as the grant, so
/// that of any number of redemptions racing on any number of servers exactly one grants; the others (and
/// every later one) are answered with the balance as it is, "AlreadyRedeemed" set and a change of 0, so
/// that a client that lost the answer of its first redemption can still finish its side.
/// </summary>
internal static class VoucherRedemption
{
    public const string ALREADY_REDEEMED = "AlreadyRedeemed";

    public static JsonNode Redeem(ScriptContext context, string kind, string id, string currency, int amount)
    {
        bool first = context.Store.TryRecordRedemption(kind, id, context.PlayerId, context.Now);
        JsonObject answer;
        if (first)
        {
            answer = CurrencyJson.Of(context.Ledger.Add(context.Store, context.PlayerId, currency, amount, context.Now));
            context.Log($"{kind} {id}: +{amount} {currency}");
        }
        else
        {
            var row = context.Ledger.Read(context.Store, context.PlayerId, currency, context.Now);
            answer = CurrencyJson.Of(new Model.CurrencyChange(context.PlayerId, currency, 0, row.Balance));
            context.LogWarning($"{kind} {id} was already redeemed; nothing is granted");
        }
        answer[ALREADY_REDEEMED] = !first;
        return answer;
    }
}
