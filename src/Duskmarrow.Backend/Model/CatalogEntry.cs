namespace Duskmarrow.Backend.Model;

/// <param name="CustomDataJson">JSON text: {"bulletDamage":…,"isFree":…,"upgradePrice":…} for a weapon.</param>
public sealed record CatalogEntry(
    string ItemId,
    string ItemClass,
    string CatalogVersion,
    string DisplayName,
    string Description,
    IReadOnlyDictionary<string, int> Prices,
    string CustomDataJson);
