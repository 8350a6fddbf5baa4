using System.Text.Json.Nodes;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "updateWeaponsState" {"oldWeaponInstanceId", "newWeaponInstanceId"}: equips one of the caller's
/// weapon copies. Every other copy of the account is unequipped, so exactly one stays equipped even
/// when the client's idea of the old one is out of date; an empty old ID is accepted for an account
/// with nothing equipped. IDs of copies the caller does not own are refused and change nothing.
/// </summary>
internal sealed class UpdateWeaponsStateScript : IServerScript
{
    public string Name => "updateWeaponsState";

    public JsonNode? Run(ScriptContext context)
    {
        string newId = context.RequireString("newWeaponInstanceId");
        string? oldId = context.OptionalString("oldWeaponInstanceId");
        var items = context.Store.GetItems(context.PlayerId);
        var chosen = items.FirstOrDefault(i => i.ItemInstanceId == newId) ?? throw NotOwned("newWeaponInstanceId", newId);
        if (!string.IsNullOrEmpty(oldId) && items.All(i => i.ItemInstanceId != oldId)) throw NotOwned("oldWeaponInstanceId", oldId);

        foreach (var item in items.Where(i => i.ItemClass == chosen.ItemClass))
        {
            bool equipped = item.ItemInstanceId == newId;
            if (item.IsEquipped != equipped) context.Store.UpdateItem(item with { IsEquipped = equipped });
        }
        context.Log($"equipped {chosen.ItemId} ({newId})");
        return new JsonObject
        {
            ["oldWeaponInstanceId"] = oldId,
            ["newWeaponInstanceId"] = newId,
            ["equippedItemId"] = chosen.ItemId,
        };
    }

    private static BackendException NotOwned(string field, string id) =>
        new(BackendErrorCode.ITEM_NOT_FOUND, $"You own no weapon copy '{id}'.", new Dictionary<string, string> { [field] = id });
}
