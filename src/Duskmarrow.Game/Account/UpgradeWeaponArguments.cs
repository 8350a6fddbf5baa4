namespace Duskmarrow.Game.Account;

/// <summary>Arguments of "upgradeWeapon".</summary>
public sealed class UpgradeWeaponArguments
{
    /// <summary>Despite its name, the weapon's catalogue item identifier (itemId), not an instance identifier.</summary>
    public string? weaponInstanceId;
}
