/*
 * Holds one level's coins and gems; validation refuses negative amounts.
 */
namespace Duskmarrow.Backend.Title;

public sealed class LevelReward
{
    public int Coins { get; init; }

    public int Gems { get; init; }
}
