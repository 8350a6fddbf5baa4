namespace Duskmarrow.Game.Account;

/// <summary>Arguments of "unlockWeapon".</summary>
public sealed class UnlockWeaponArguments
{
    /// <summary>The catalogue item identifier of the weapon to buy.</summary>
    public string? itemId;
}
