namespace Duskmarrow.Backend.Model;

/// <param name="CustomData">For a weapon: "bulletDamage", "isEquipped", "upgradePrice" and "isFree", as text.</param>
public sealed record ItemSummary(
    string ItemId,
    string ItemInstanceId,
    string ItemClass,
    string CatalogVersion,
    string DisplayName,
    DateTime PurchaseDate,
    int UnitPrice,
    string UnitCurrency,
    IReadOnlyDictionary<string, string> CustomData);
