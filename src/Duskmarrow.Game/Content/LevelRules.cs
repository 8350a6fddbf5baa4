/*
 * Checks one level in two stages and reports only the first fault found. FindProblem runs each
 * number through the Bounds table, in table order, then compares the fields that depend on each
 * other, and last looks for a zombie kind. A null result means that every check passed. Nothing is
 * changed or thrown here; the caller decides what a fault leads to.
 */
namespace Duskmarrow.Game.Content;

/// <summary>
/// What the level code takes for granted about a level record. The loader refuses levels that break it,
/// and the level list writer checks what the generator made before writing it.
/// </summary>
public static class LevelRules
{
    /// <summary>
    /// Each row pairs the field name used in the report with a getter and its limits. X offsets may
    /// be negative, to either side, while Z distances start at 0. An empty prop list is not checked
    /// anywhere.
    /// </summary>
    private static readonly (string Field, Func<LevelScriptableObject, int> Value, int Min, int Max)[] Bounds =
    [
        ("energyCost", l => l.energyCost, 0, ContentBounds.MAX_ENERGY_COST),
        ("minimumXDistance", l => l.minimumXDistance, -ContentBounds.MAX_DISTANCE, ContentBounds.MAX_DISTANCE),
        ("maximumXDistance", l => l.maximumXDistance, -ContentBounds.MAX_DISTANCE, ContentBounds.MAX_DISTANCE),
        ("minimumZDistance", l => l.minimumZDistance, 0, ContentBounds.MAX_DISTANCE),
        ("maximumZDistance", l => l.maximumZDistance, 0, ContentBounds.MAX_DISTANCE),
        ("propDistance", l => l.propDistance, 0, ContentBounds.MAX_DISTANCE),
        ("minZombieHealth", l => l.minZombieHealth, 1, ContentBounds.MAX_HEALTH),
        ("maxZombieHealth", l => l.maxZombieHealth, 1, ContentBounds.MAX_HEALTH),
        ("initialZombieCount", l => l.initialZombieCount, 0, ContentBounds.MAX_ZOMBIES),
        ("totalZombieCount", l => l.totalZombieCount, 1, ContentBounds.MAX_ZOMBIES),
        ("grenadesCount", l => l.grenadesCount, 0, ContentBounds.MAX_GRENADES),
        ("spawnDelay", l => l.spawnDelay, 0, ContentBounds.MAX_SECONDS),
        ("coinsReward", l => l.coinsReward, 0, ContentBounds.MAX_PRICE),
        ("gemsReward", l => l.gemsReward, 0, ContentBounds.MAX_PRICE),
    ];

    /// <summary>The first broken expectation as (field, problem), or null when the level is sound.</summary>
    public static (string Field, string Problem)? FindProblem(LevelScriptableObject level)
    {
        foreach (var (field, value, min, max) in Bounds)
        {
            int v = value(level);
            // The longer message is only for a total below its minimum, such as 0; a total above
            // the maximum gets the plain one. The name compared here must match the table row.
            if (ContentBounds.Problem(v, min, max) is { } problem)
                return (field, field == "totalZombieCount" && v < min ? problem + ", or the level can never be won" : problem);
        }
        // Equal bounds pass this and the next two checks; only a minimum above its maximum is
        // refused.
        if (level.minimumXDistance > level.maximumXDistance)
            return ("minimumXDistance", $"({level.minimumXDistance}) is above maximumXDistance ({level.maximumXDistance})");
        if (level.minimumZDistance > level.maximumZDistance)
            return ("minimumZDistance", $"({level.minimumZDistance}) is above maximumZDistance ({level.maximumZDistance})");
        if (level.minZombieHealth > level.maxZombieHealth)
            return ("minZombieHealth", $"({level.minZombieHealth}) is above maxZombieHealth ({level.maxZombieHealth})");
        // A first wave of 5 with a total of 3 is reported as "(5) is above totalZombieCount (3)";
        // 3 of 3 passes.
        if (level.initialZombieCount > level.totalZombieCount)
            return ("initialZombieCount", $"({level.initialZombieCount}) is above totalZombieCount ({level.totalZombieCount})");
        if (level.zombies.Length == 0)
            return ("zombies", "is empty; a level needs at least one zombie kind");
        return null;
    }
}
