using System.Text.Json.Nodes;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "unlockWeapon" {"itemId": id}: buys a weapon of the scripts' catalogue for its price in the
/// purchase currency and grants one copy, unequipped. It logs exactly one statement, the currency
/// change as JSON (a change of 0 for a free weapon), which clients take as the new balance and as
/// the sign that the purchase went through. A weapon owned already is refused, so nobody pays twice.
/// </summary>
internal sealed class UnlockWeaponScript : IServerScript
{
    public string Name => "unlockWeapon";

    public JsonNode? Run(ScriptContext context)
    {
        string itemId = context.RequireString("itemId");
        var settings = context.Content.Scripts;
        var item = WeaponItems.CatalogItem(context.Content, settings.CatalogVersion, itemId);
        if (context.Store.GetItems(context.PlayerId).Any(i => i.ItemId == itemId))
            throw new BackendException(BackendErrorCode.ITEM_ALREADY_OWNED, $"You own {item.DisplayName} already.",
                new Dictionary<string, string> { ["itemId"] = itemId });
        int price;
        if (item.CustomData.IsFree) price = 0;
        else if (!item.Prices.TryGetValue(settings.PurchaseCurrency, out price))
            throw new BackendException(BackendErrorCode.ITEM_NOT_FOUND, $"{item.DisplayName} is not for sale.",
                new Dictionary<string, string> { ["itemId"] = itemId });

        var change = context.Ledger.Subtract(context.Store, context.PlayerId, settings.PurchaseCurrency, price, context.Now);
        var copy = WeaponItems.NewCopy(item, settings.CatalogVersion, context.PlayerId, context.Now,
            equipped: false, unitPrice: price, unitCurrency: settings.PurchaseCurrency);
        context.Store.InsertItem(copy);
        context.Log(CurrencyJson.Of(change).ToJsonString());
        return WeaponItems.Grants([copy]);
    }
}
