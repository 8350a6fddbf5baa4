namespace Duskmarrow.Game.Account;

/// <summary>The custom data of a granted weapon copy; every value is text.</summary>
public class CustomData
{
    /// <summary>Damage of one bullet as decimal text; anything else reads as 0.</summary>
    public string? bulletDamage;

    public string? isFree;

    /// <summary>Exactly "true" for the equipped weapon; any other text means not equipped.</summary>
    public string? isEquipped;
}
