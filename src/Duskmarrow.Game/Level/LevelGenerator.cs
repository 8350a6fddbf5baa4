using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Level;

/// <summary>
/// Fills the numbers and zombie lists of a list of level records from a few ranges, before its first
/// frame. Health ranges climb by 4 per level, one extra zombie joins every 3⅓ levels and the coin
/// reward grows by 10 a level. Energy cost, grenades and gems stay as authored. It overwrites the shared
/// records for the rest of the run, so the game keeps it out of its scenes; the level list writer uses
/// it to produce the authored list from a seed.
/// </summary>
public sealed class LevelGenerator : Component
{
    public int minXDistance;
    public int maxXDistance;
    public int minZDistance1;
    public int minZDistance2;
    public int maxZDistance1;
    public int maxZDistance2;
    public int minPropDistance;
    public int maxPropDistance;

    /// <summary>A level gets one random prop when a random value in [0, 1] is above this.</summary>
    public float changeToHaveProps;

    public int minZombieHealth1;
    public int minZombieHealth2;
    public int maxZombieHealth1;
    public int maxZombieHealth2;
    public int minSpawnDelay;
    public int maxSpawnDelay;
    public int minInitZombiesCount;
    public int maxInitZombiesCount;
    public int minMaxZombiesCount;
    public int maxMaxZombiesCount;
    public EnemyScriptableObject[] enemies = [];
    public PropScriptableObject[] props = [];
    public LevelScriptableObject[] levels = [];

    protected override void Start() => Generate();

    /// <summary>Overwrites every record of <see cref="levels"/>; the order of the draws is part of the result.</summary>
    public void Generate()
    {
        if (enemies.Length == 0)
        {
            Log.Error("level generator has no zombie kinds to pick from; the levels stay as authored");
            return;
        }
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            int a = Rng.Range(minXDistance, maxXDistance);
            level.minimumXDistance = -a;
            level.maximumXDistance = a;
            level.minimumZDistance = Rng.Range(minZDistance1, minZDistance2);
            level.maximumZDistance = Rng.Range(maxZDistance1, maxZDistance2);
            level.propDistance = Rng.Range(minPropDistance, maxPropDistance);
            level.minZombieHealth = Rng.Range(minZombieHealth1 + 4 * i, minZombieHealth2 + 4 * i);
            level.maxZombieHealth = Rng.Range(maxZombieHealth1 + 4 * i, maxZombieHealth2 + 4 * i);
            level.spawnDelay = Rng.Range(minSpawnDelay, maxSpawnDelay);
            if (Rng.Value > changeToHaveProps && props.Length > 0)
                level.props = [props[Rng.Range(0, props.Length)]];
            int extra = ExtraZombies(i);
            level.initialZombieCount = Rng.Range(minInitZombiesCount, maxInitZombiesCount) + extra;
            level.totalZombieCount = Rng.Range(minMaxZombiesCount, maxMaxZombiesCount) + extra;
            level.coinsReward = 50 + 10 * i;
            var kinds = new EnemyScriptableObject[Math.Max(0, level.totalZombieCount)];
            for (int k = 0; k < kinds.Length; k++) kinds[k] = enemies[Rng.Range(0, enemies.Length)];
            level.zombies = kinds;
        }
    }

    /// <summary>i × 0.3 in single precision, truncated: 0 for levels 0–3, 1 for 4–6, 2 for 7–9, 3 for 10–13.</summary>
    internal static int ExtraZombies(int levelIndex)
    {
        float e = levelIndex * 0.3f;
        return (int)e;
    }
}
