namespace Duskmarrow.Backend.Title;

public sealed class CatalogItemDefinition
{
    public required string ItemId { get; init; }

    public string ItemClass { get; init; } = "weapon";

    public required string DisplayName { get; init; }

    public string Description { get; init; } = "";

    /// <summary>Price by currency code; the purchase takes the price in the scripts' purchase currency.</summary>
    public Dictionary<string, int> Prices { get; init; } = new();

    /// <summary>Sent to clients as the item's custom-data JSON text, and the stats an owned copy starts with.</summary>
    public required WeaponStats CustomData { get; init; }

    public UpgradeRule Upgrade { get; init; } = new();
}
