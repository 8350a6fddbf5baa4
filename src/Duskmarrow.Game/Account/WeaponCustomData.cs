namespace Duskmarrow.Game.Account;

/// <summary>A catalogue item's custom-data JSON text, decoded.</summary>
public class WeaponCustomData
{
    public int bulletDamage;

    /// <summary>The weapon costs nothing; its price is not shown.</summary>
    public bool isFree;

    public int upgradePrice;
}
