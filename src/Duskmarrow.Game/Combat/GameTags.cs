namespace Duskmarrow.Game.Combat;

/// <summary>
/// The tags the fight goes by: templates set them and hits, blasts and bullets compare them, so each is
/// spelled here alone.
/// </summary>
public static class GameTags
{
    /// <summary>A zombie's root body, which blasts and body hits look for.</summary>
    public const string ZOMBIE = "Zombie";

    /// <summary>A zombie's head hit zone.</summary>
    public const string HEAD = "Head";

    public const string BULLET = "Bullet";

    /// <summary>The player's body; bullets pass through it.</summary>
    public const string PLAYER = "Player";

    /// <summary>The body of a gas tank, which a bullet or blast sets off.</summary>
    public const string GAS_TANK = "GasTank";

    /// <summary>The body of an explosive barrel, which a bullet or blast sets off.</summary>
    public const string EXPLOSIVE_BARREL = "ExplosiveBarrel";

    /// <summary>A shooting target's board, which falls when hit.</summary>
    public const string TARGET = "Target";
}
