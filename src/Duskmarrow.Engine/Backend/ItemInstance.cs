namespace Duskmarrow.Engine.Backend;

/// <summary>One item the player owns.</summary>
public sealed class ItemInstance
{
    public string? itemId;

    public string? itemInstanceId;

    public string? itemClass;

    public string? catalogVersion;

    public string? displayName;

    public DateTime? purchaseDate;

    public int unitPrice;

    public string? unitCurrency;

    /// <summary>For a weapon: "bulletDamage", "isEquipped", "upgradePrice", "isFree", all as text.</summary>
    public Dictionary<string, string>? customData;
}
