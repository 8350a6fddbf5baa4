namespace Duskmarrow.Game.Account;

/// <summary>The reply of "gameOver", inside a <see cref="JsonResponse"/> envelope.</summary>
public class CurrentLevelResponse
{
    /// <summary>The player's new current level index as decimal text.</summary>
    public string? currentLevel;
}
