using System.Text.Json.Nodes;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "upgradeWeapon" {"weaponInstanceId": the catalogue item ID}: the caller's copy of that weapon
/// takes one upgrade for its current upgrade price in the upgrade currency; the damage and the next
/// price rise by the item's steps. An instance ID is accepted in the key as well. The answer carries
/// the catalogue item ID back under "weaponInstanceId".
/// </summary>
internal sealed class UpgradeWeaponScript : IServerScript
{
    public string Name => "upgradeWeapon";

    public JsonNode? Run(ScriptContext context)
    {
        string key = context.RequireString("weaponInstanceId");
        var settings = context.Content.Scripts;
        var items = context.Store.GetItems(context.PlayerId);
        var copy = items.FirstOrDefault(i => i.ItemId == key) ?? items.FirstOrDefault(i => i.ItemInstanceId == key)
            ?? throw new BackendException(BackendErrorCode.ITEM_NOT_FOUND, $"You own no weapon '{key}'.",
                new Dictionary<string, string> { ["weaponInstanceId"] = key });
        var rule = (context.Content.FindCatalog(copy.CatalogVersion) ?? context.Content.FindCatalog(settings.CatalogVersion))!
            .Items.Find(i => i.ItemId == copy.ItemId)?.Upgrade;
        if (rule == null || copy.UpgradeLevel >= rule.MaxUpgrades)
            throw new BackendException(BackendErrorCode.UPGRADE_LIMIT_REACHED, $"{copy.DisplayName} cannot be upgraded any further.",
                new Dictionary<string, string> { ["weaponInstanceId"] = key });

        var change = context.Ledger.Subtract(context.Store, context.PlayerId, settings.UpgradeCurrency, copy.UpgradePrice, context.Now);
        var upgraded = copy with
        {
            BulletDamage = (int)Math.Min(int.MaxValue, (long)copy.BulletDamage + rule.DamageStep),
            UpgradePrice = (int)Math.Min(int.MaxValue, (long)copy.UpgradePrice + rule.PriceStep),
            UpgradeLevel = copy.UpgradeLevel + 1,
        };
        context.Store.UpdateItem(upgraded);
        context.Log($"{copy.ItemId} upgraded to level {upgraded.UpgradeLevel}: damage {upgraded.BulletDamage}");
        return new JsonObject
        {
            ["weaponInstanceId"] = copy.ItemId,
            ["virtualCurrency"] = settings.UpgradeCurrency,
            ["gems"] = change.Balance,
            ["upgradePrice"] = upgraded.UpgradePrice,
            ["bulletDamage"] = upgraded.BulletDamage,
        };
    }
}
