namespace Duskmarrow.Game.Account;

/// <summary>Arguments of "updateWeaponsState"; both are owned-copy instance identifiers.</summary>
public sealed class UpdateWeaponsStateArguments
{
    public string? oldWeaponInstanceId;

    public string? newWeaponInstanceId;
}
