namespace Duskmarrow.Game.Account;

/// <summary>Arguments of "gameOver", posted after a won level.</summary>
public sealed class GameOverArguments
{
    /// <summary>The level's headshots for an account with an e-mail login, else 0.</summary>
    public int headshots;

    /// <summary>Index of the level just played.</summary>
    public int level;
}
