/*
 * An immutable row: a script changes it by making a copy using "with" and passing that to
 * UpdateItem, which writes every field.
 */
namespace Duskmarrow.Backend.Storage;

/// <summary>An item a player owns, with the weapon stats it carries.</summary>
public sealed record ItemRow
{
    public required string ItemInstanceId { get; init; }

    public required string PlayerId { get; init; }

    public required string ItemId { get; init; }

    public string ItemClass { get; init; } = "";

    public string CatalogVersion { get; init; } = "";

    public string DisplayName { get; init; } = "";

    public DateTime PurchaseDate { get; init; }

    public int UnitPrice { get; init; }

    public string UnitCurrency { get; init; } = "";

    public int BulletDamage { get; init; }

    /// <summary>
    /// Cost of the next upgrade, not of the last one.
    /// </summary>
    public int UpgradePrice { get; init; }

    /// <summary>
    /// Upgrades taken so far; upgradeWeapon refuses at the rule's MaxUpgrades.
    /// </summary>
    public int UpgradeLevel { get; init; }

    public bool IsEquipped { get; init; }

    public bool IsFree { get; init; }
}
