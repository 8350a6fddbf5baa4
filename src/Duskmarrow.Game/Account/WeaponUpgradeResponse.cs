namespace Duskmarrow.Game.Account;

/// <summary>The reply of "upgradeWeapon".</summary>
public class WeaponUpgradeResponse
{
    /// <summary>The upgraded weapon's catalogue item identifier (its itemId, not its instance identifier).</summary>
    public string? weaponInstanceId;

    /// <summary>The currency the upgrade was paid in.</summary>
    public string? virtualCurrency;

    /// <summary>The gem balance after the upgrade; applies when <see cref="virtualCurrency"/> is "GM".</summary>
    public int gems;

    /// <summary>Price of the next upgrade.</summary>
    public int upgradePrice;

    public int bulletDamage;
}
