namespace Duskmarrow.Game.Account;

/// <summary>The backend's virtual currency codes.</summary>
public static class CurrencyCodes
{
    public const string COINS = "CO";
    public const string GEMS = "GM";

    /// <summary>Recharges over time on the backend.</summary>
    public const string ENERGY = "EN";

    /// <summary>The player's maximum energy, read at login.</summary>
    public const string MAX_ENERGY = "ME";
}
