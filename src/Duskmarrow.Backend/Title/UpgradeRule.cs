namespace Duskmarrow.Backend.Title;

/// <summary>Each upgrade adds <see cref="DamageStep"/> to the damage and <see cref="PriceStep"/> to the next upgrade's price.</summary>
public sealed class UpgradeRule
{
    public int DamageStep { get; init; }

    public int PriceStep { get; init; }

    public int MaxUpgrades { get; init; }
}
