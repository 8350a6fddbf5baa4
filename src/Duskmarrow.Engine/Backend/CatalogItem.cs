namespace Duskmarrow.Engine.Backend;

public sealed class CatalogItem
{
    public string? itemId;

    public string? itemClass;

    public string? catalogVersion;

    public string? displayName;

    public string? description;

    /// <summary>Price by currency code; weapons are priced in "CO".</summary>
    public Dictionary<string, uint> virtualCurrencyPrices = new();

    /// <summary>JSON text; for a weapon an object with "bulletDamage", "isFree" and "upgradePrice".</summary>
    public string? customData;
}
