using System.Text.Json.Nodes;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "initUser": grants the starting items and writes the starting read-only data. Safe to run again:
/// an item already owned is not granted twice and a value already set (such as a reached level) is
/// kept. A starting item comes equipped only while the account has no equipped weapon.
/// </summary>
internal sealed class InitUserScript : IServerScript
{
    public string Name => "initUser";

    public JsonNode? Run(ScriptContext context)
    {
        var content = context.Content;
        var owned = context.Store.GetItems(context.PlayerId);
        bool anyEquipped = owned.Any(i => i.IsEquipped);
        var granted = new List<ItemRow>();
        foreach (var start in content.StartingGrant.Items)
        {
            if (owned.Any(i => i.ItemId == start.ItemId))
            {
                context.Log($"{start.ItemId} is owned already");
                continue;
            }
            var item = WeaponItems.CatalogItem(content, content.Scripts.CatalogVersion, start.ItemId);
            var copy = WeaponItems.NewCopy(item, content.Scripts.CatalogVersion, context.PlayerId, context.Now,
                equipped: start.Equipped && !anyEquipped, unitPrice: 0, unitCurrency: content.Scripts.PurchaseCurrency);
            anyEquipped |= copy.IsEquipped;
            context.Store.InsertItem(copy);
            granted.Add(copy);
            context.Log($"granted {copy.ItemId} as {copy.ItemInstanceId}");
        }
        var data = context.Store.GetReadOnlyData(context.PlayerId);
        foreach (var (key, value) in content.StartingGrant.ReadOnlyData)
        {
            if (data.Any(d => d.Key == key)) continue;
            context.Store.SetReadOnlyData(context.PlayerId, new DataEntryRow(key, value, context.Now));
            context.Log($"{key} set to {value}");
        }
        return WeaponItems.Grants(granted);
    }
}
