using System.Text.Json.Nodes;
using Duskmarrow.Backend.Economy;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "redeemPurchase" {"receipt": r}: grants a bought pack from the app store's receipt, once per
/// transaction. The receipt names the product and its transaction; what the product grants comes from
/// the title's product table, never from the receipt. Its signature is checked with the store key. The
/// answer is the currency change with "AlreadyRedeemed" (see <see cref="VoucherRedemption"/>).
/// </summary>
internal sealed class RedeemPurchaseScript : IServerScript
{
    public const string KIND = "purchase";
    private const string FIELD = "receipt";

    public string Name => "redeemPurchase";

    public JsonNode? Run(ScriptContext context)
    {
        var options = context.Options;
        var payload = SignedVoucher.Open(context.RequireString(FIELD), options.StoreReceiptKey, options.ClientCurrencyGrants, FIELD, KIND);
        string product = SignedVoucher.RequireText(payload, "product", FIELD);
        string transaction = SignedVoucher.RequireText(payload, "transaction", FIELD);
        if (!context.Content.Products.TryGetValue(product, out var grant))
            throw new BackendException(BackendErrorCode.ITEM_NOT_FOUND, $"There is no product '{product}'.",
                new Dictionary<string, string> { ["product"] = product });
        return VoucherRedemption.Redeem(context, KIND, transaction, grant.Currency, grant.Amount);
    }
}
