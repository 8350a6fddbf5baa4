namespace Duskmarrow.Game.Account;

/// <summary>One granted item instance.</summary>
public class ItemGrant
{
    public string? BackendId;

    public bool Result;

    /// <summary>Catalogue item identifier; matched against the weapon records' itemId.</summary>
    public string? ItemId;

    /// <summary>Identifier of the player's new owned copy.</summary>
    public string? ItemInstanceId;

    public string? ItemClass;

    public string? PurchaseDate;

    public string? CatalogVersion;

    /// <summary>Weapon name shown to the player.</summary>
    public string? DisplayName;

    public int UnitPrice;

    public CustomData? CustomData;
}
