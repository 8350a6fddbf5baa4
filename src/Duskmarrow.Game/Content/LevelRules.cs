namespace Duskmarrow.Game.Content;

/// <summary>
/// What the level code takes for granted about a level record. The loader refuses levels that break it,
/// and the level list writer checks what the generator made before writing it.
/// </summary>
public static class LevelRules
{
    /// <summary>The first broken expectation as (field, problem), or null when the level is sound.</summary>
    public static (string Field, string Problem)? FindProblem(LevelScriptableObject level)
    {
        if (level.minimumXDistance > level.maximumXDistance)
            return ("minimumXDistance", $"({level.minimumXDistance}) is above maximumXDistance ({level.maximumXDistance})");
        if (level.minimumZDistance > level.maximumZDistance)
            return ("minimumZDistance", $"({level.minimumZDistance}) is above maximumZDistance ({level.maximumZDistance})");
        if (level.minZombieHealth > level.maxZombieHealth)
            return ("minZombieHealth", $"({level.minZombieHealth}) is above maxZombieHealth ({level.maxZombieHealth})");
        if (level.totalZombieCount < 1)
            return ("totalZombieCount", $"({level.totalZombieCount}) must be at least 1, or the level can never be won");
        if (level.initialZombieCount < 0)
            return ("initialZombieCount", $"({level.initialZombieCount}) must not be negative");
        if (level.initialZombieCount > level.totalZombieCount)
            return ("initialZombieCount", $"({level.initialZombieCount}) is above totalZombieCount ({level.totalZombieCount})");
        if (level.zombies.Length == 0)
            return ("zombies", "is empty; a level needs at least one zombie kind");
        if (level.spawnDelay < 0)
            return ("spawnDelay", $"({level.spawnDelay}) must not be negative");
        if (level.energyCost < 0) return ("energyCost", $"({level.energyCost}) must not be negative");
        if (level.grenadesCount < 0) return ("grenadesCount", $"({level.grenadesCount}) must not be negative");
        if (level.coinsReward < 0) return ("coinsReward", $"({level.coinsReward}) must not be negative");
        if (level.gemsReward < 0) return ("gemsReward", $"({level.gemsReward}) must not be negative");
        return null;
    }
}
