/*
 * Holds the server-script names as compile-time constants; the compiler copies a const's value
 * into the code that uses it, so a changed name reaches another assembly only when that assembly
 * is rebuilt.
 */
namespace Duskmarrow.Game.Account;

/// <summary>The names of the backend's server-script functions.</summary>
public static class ScriptFunctions
{
    public const string INIT_USER = "initUser";
    public const string CONSUME_ENERGY = "consumeEnergy";
    public const string GAME_OVER = "gameOver";
    public const string UNLOCK_WEAPON = "unlockWeapon";
    public const string UPDATE_WEAPONS_STATE = "updateWeaponsState";
    public const string UPGRADE_WEAPON = "upgradeWeapon";
    public const string REDEEM_ADVERT_REWARD = "redeemAdvertReward";
    public const string REDEEM_PURCHASE = "redeemPurchase";
}
