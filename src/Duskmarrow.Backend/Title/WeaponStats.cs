namespace Duskmarrow.Backend.Title;

public sealed class WeaponStats
{
    public int BulletDamage { get; init; }

    /// <summary>The weapon costs nothing; clients do not show a price.</summary>
    public bool IsFree { get; init; }

    /// <summary>Gem price of the first upgrade.</summary>
    public int UpgradePrice { get; init; }
}
