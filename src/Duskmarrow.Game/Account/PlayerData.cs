namespace Duskmarrow.Game.Account;

/// <summary>
/// The player record kept in the save store. It holds no password. The balances are the ones seen
/// at the last login; the wallet and energy follow the backend from then on.
/// </summary>
public sealed class PlayerData
{
    /// <summary>The save store identifier of the record.</summary>
    public const string Identifier = "cGxheWVyX2RhdGEK";

    public string? username;

    /// <summary>The account's display name on the backend.</summary>
    public string? displayName;

    /// <summary>None for a guest account.</summary>
    public string? email;

    /// <summary>Index of the level the player plays next.</summary>
    public int currentLevel;

    public int coins;

    public int gems;

    public int energy;

    public int maxEnergy;

    /// <summary>Index of the equipped weapon in the weapon list.</summary>
    public int currentWeaponIndex;

    /// <summary>Zombies killed, over all runs.</summary>
    public int killedZombiesCount;

    /// <summary>Headshots, over all runs.</summary>
    public int headshots;

    /// <summary>Copies every field into <paramref name="target"/>: the save's copy to encode away from the main thread (each field is a value or an unchangeable string).</summary>
    public void CopyTo(PlayerData target)
    {
        target.username = username;
        target.displayName = displayName;
        target.email = email;
        target.currentLevel = currentLevel;
        target.coins = coins;
        target.gems = gems;
        target.energy = energy;
        target.maxEnergy = maxEnergy;
        target.currentWeaponIndex = currentWeaponIndex;
        target.killedZombiesCount = killedZombiesCount;
        target.headshots = headshots;
    }
}
