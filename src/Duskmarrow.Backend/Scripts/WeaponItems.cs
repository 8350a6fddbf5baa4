/*
 * Turns a catalogue definition into an owned row, and rows into the text and JSON that clients
 * read. In unlockWeapon, CatalogItem finds the definition, NewCopy builds the row, the script
 * inserts it through the session, and Grants wraps it for the answer. Nothing here reads or writes
 * the store, so a new copy is owned only once its caller has inserted it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Duskmarrow.Backend.Accounts;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Scripts;

/// <summary>Owned weapon copies: making them from the catalogue, and their custom data and grant records.</summary>
internal static class WeaponItems
{
    public const string BULLET_DAMAGE = "bulletDamage";
    public const string IS_EQUIPPED = "isEquipped";
    /// <summary>
    /// Written by CustomData only; the custom data inside a Grant entry carries the other three
    /// keys.
    /// </summary>
    public const string UPGRADE_PRICE = "upgradePrice";
    public const string IS_FREE = "isFree";

    /// <summary>
    /// An unknown version and an unknown item end in the same ITEM_NOT_FOUND, because a null
    /// catalogue falls through to the throw.
    /// </summary>
    public static CatalogItemDefinition CatalogItem(TitleContent content, string version, string itemId) =>
        content.FindCatalog(version)?.Items.Find(i => i.ItemId == itemId)
        ?? throw new BackendException(BackendErrorCode.ITEM_NOT_FOUND, $"No item '{itemId}' in catalogue '{version}'.",
            new Dictionary<string, string> { ["itemId"] = itemId });

    /// <summary>
    /// Damage and upgrade price are copied into the row, so a later upgrade changes this copy and
    /// not the catalogue. The caller passes the price it charged, which is 0 when unlockWeapon
    /// hands out a free weapon.
    /// </summary>
    public static ItemRow NewCopy(CatalogItemDefinition item, string catalogVersion, string playerId, DateTime now,
        bool equipped, int unitPrice, string unitCurrency) => new()
    {
        ItemInstanceId = SessionTickets.NewId(),
        PlayerId = playerId,
        ItemId = item.ItemId,
        ItemClass = item.ItemClass,
        CatalogVersion = catalogVersion,
        DisplayName = item.DisplayName,
        PurchaseDate = now,
        UnitPrice = unitPrice,
        UnitCurrency = unitCurrency,
        BulletDamage = item.CustomData.BulletDamage,
        UpgradePrice = item.CustomData.UpgradePrice,
        UpgradeLevel = 0,
        IsEquipped = equipped,
        IsFree = item.CustomData.IsFree,
    };

    /// <summary>The item's custom data as clients read it: every value as text.</summary>
    public static Dictionary<string, string> CustomData(ItemRow item) => new()
    {
        [BULLET_DAMAGE] = item.BulletDamage.ToString(CultureInfo.InvariantCulture),
        [IS_EQUIPPED] = item.IsEquipped ? "true" : "false",
        [UPGRADE_PRICE] = item.UpgradePrice.ToString(CultureInfo.InvariantCulture),
        [IS_FREE] = item.IsFree ? "true" : "false",
    };

    /// <summary>One entry of "ItemGrantResults".</summary>
    public static JsonObject Grant(ItemRow item) => new()
    {
        ["BackendId"] = item.PlayerId,
        ["Result"] = true,
        ["ItemId"] = item.ItemId,
        ["ItemInstanceId"] = item.ItemInstanceId,
        ["ItemClass"] = item.ItemClass,
        ["PurchaseDate"] = item.PurchaseDate.ToString("O", CultureInfo.InvariantCulture),
        ["CatalogVersion"] = item.CatalogVersion,
        ["DisplayName"] = item.DisplayName,
        ["UnitPrice"] = item.UnitPrice,
        ["CustomData"] = new JsonObject
        {
            [BULLET_DAMAGE] = item.BulletDamage.ToString(CultureInfo.InvariantCulture),
            [IS_FREE] = item.IsFree ? "true" : "false",
            [IS_EQUIPPED] = item.IsEquipped ? "true" : "false",
        },
    };

    /// <summary>
    /// An empty sequence gives an empty array under the key, not null.
    /// </summary>
    public static JsonObject Grants(IEnumerable<ItemRow> items) =>
        new() { ["ItemGrantResults"] = new JsonArray(items.Select(i => (JsonNode)Grant(i)).ToArray()) };
}
