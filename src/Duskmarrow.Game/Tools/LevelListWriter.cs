using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;

namespace Duskmarrow.Game.Tools;

/// <summary>
/// Produces the authored level list: runs <see cref="LevelGenerator"/> with the game's ranges on fresh
/// level records in an engine of its own seeded with the given seed, checks every level, and writes the
/// list as the levels file. The same seed always gives the same file; the shipped levels.json is the
/// output for <see cref="AUTHORED_SEED"/>.
/// </summary>
public static class LevelListWriter
{
    public const int AUTHORED_SEED = 5150;
    public const int LEVEL_COUNT = 30;

    /// <summary>
    /// Zombie kinds the bands below draw on, and the props the generator picks from, by their names in the
    /// content files.
    /// </summary>
    public static readonly string[] ZOMBIE_KINDS = ["Walker", "Runner", "Brute", "Crawler"];
    public static readonly string[] PROPS = ["Crates", "Wreck", "Barrel", "GasTank", "Target"];

    /// <summary>
    /// The list is made in bands of levels, each with ranges of its own, so that the later bands bring
    /// more zombies, quicker kinds, more health and less room than the earlier ones; the growth the
    /// generator adds level by level (health, extra zombies, reward) climbs on top. The kinds of a band
    /// are picked uniformly from its list, so a kind listed twice comes twice as often. Zombies appear
    /// from 14 m on, beyond the props: one placed inside a prop stands off the walkable ground for good,
    /// out of reach of bullets, and the level can never end.
    /// </summary>
    private static readonly Band[] BANDS =
    [
        new(0, 5, ["Walker", "Walker", "Walker", "Crawler", "Crawler", "Runner"], g =>
        {
            (g.minXDistance, g.maxXDistance) = (3, 6);
            (g.minZDistance1, g.minZDistance2, g.maxZDistance1, g.maxZDistance2) = (16, 20, 24, 29);
            (g.minZombieHealth1, g.minZombieHealth2, g.maxZombieHealth1, g.maxZombieHealth2) = (60, 80, 90, 110);
            (g.minSpawnDelay, g.maxSpawnDelay) = (3, 5);
            (g.minInitZombiesCount, g.maxInitZombiesCount, g.minMaxZombiesCount, g.maxMaxZombiesCount) = (2, 4, 6, 9);
        }),
        new(6, 11, ["Walker", "Walker", "Crawler", "Crawler", "Runner", "Runner"], g =>
        {
            (g.minXDistance, g.maxXDistance) = (3, 7);
            (g.minZDistance1, g.minZDistance2, g.maxZDistance1, g.maxZDistance2) = (15, 18, 22, 27);
            (g.minZombieHealth1, g.minZombieHealth2, g.maxZombieHealth1, g.maxZombieHealth2) = (70, 90, 105, 130);
            (g.minSpawnDelay, g.maxSpawnDelay) = (3, 5);
            (g.minInitZombiesCount, g.maxInitZombiesCount, g.minMaxZombiesCount, g.maxMaxZombiesCount) = (1, 3, 8, 11);
        }),
        new(12, 17, ["Walker", "Walker", "Crawler", "Crawler", "Runner", "Runner", "Brute"], g =>
        {
            (g.minXDistance, g.maxXDistance) = (4, 7);
            (g.minZDistance1, g.minZDistance2, g.maxZDistance1, g.maxZDistance2) = (14, 17, 20, 25);
            (g.minZombieHealth1, g.minZombieHealth2, g.maxZombieHealth1, g.maxZombieHealth2) = (80, 100, 120, 150);
            (g.minSpawnDelay, g.maxSpawnDelay) = (2, 4);
            (g.minInitZombiesCount, g.maxInitZombiesCount, g.minMaxZombiesCount, g.maxMaxZombiesCount) = (0, 2, 13, 16);
        }),
        // From here the first-wave range starts below zero: the generator adds the level's extra zombies
        // to the first wave as well, and a late first wave of ten would be on the player before the
        // spawning even starts.
        new(18, 23, ["Walker", "Crawler", "Crawler", "Runner", "Runner", "Runner", "Brute"], g =>
        {
            (g.minXDistance, g.maxXDistance) = (4, 8);
            (g.minZDistance1, g.minZDistance2, g.maxZDistance1, g.maxZDistance2) = (14, 16, 19, 23);
            (g.minZombieHealth1, g.minZombieHealth2, g.maxZombieHealth1, g.maxZombieHealth2) = (90, 110, 140, 175);
            (g.minSpawnDelay, g.maxSpawnDelay) = (2, 3);
            (g.minInitZombiesCount, g.maxInitZombiesCount, g.minMaxZombiesCount, g.maxMaxZombiesCount) = (-2, 0, 17, 21);
        }),
        new(24, 29, ["Walker", "Crawler", "Crawler", "Runner", "Runner", "Runner", "Brute", "Brute"], g =>
        {
            (g.minXDistance, g.maxXDistance) = (5, 8);
            (g.minZDistance1, g.minZDistance2, g.maxZDistance1, g.maxZDistance2) = (14, 15, 18, 22);
            (g.minZombieHealth1, g.minZombieHealth2, g.maxZombieHealth1, g.maxZombieHealth2) = (100, 120, 160, 200);
            (g.minSpawnDelay, g.maxSpawnDelay) = (2, 3);
            (g.minInitZombiesCount, g.maxInitZombiesCount, g.minMaxZombiesCount, g.maxMaxZombiesCount) = (-3, -1, 24, 28);
        }),
    ];

    /// <summary>Writes the level list made from <paramref name="seed"/> to <paramref name="path"/>.</summary>
    public static void Write(int seed, string path)
    {
        var text = Generate(seed);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written beside the target and moved over it, so an interrupted run leaves the old list whole.
        var temp = full + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>The text of the level list made from <paramref name="seed"/>. Needs that no engine is running.</summary>
    public static string Generate(int seed)
    {
        if (GameEngine.Current != null)
            throw new InvalidOperationException("the level list is generated in an engine of its own; stop the running one first");
        var levels = new LevelScriptableObject[LEVEL_COUNT];
        for (int i = 0; i < levels.Length; i++) levels[i] = AuthoredLevel(i);
        using (var host = new GameHost(null, seed))
        {
            foreach (var band in BANDS)
            {
                // The generator counts its growth from the first record it is given, so it gets the whole
                // list up to the band's end: stand-ins before the band take the draws it makes there.
                var records = new LevelScriptableObject[band.Last + 1];
                for (int i = 0; i < records.Length; i++) records[i] = i < band.First ? AuthoredLevel(i) : levels[i];
                var obj = new SceneObject("LevelGenerator");
                obj.AddComponent<LevelGenerator>(g => Configure(g, band, records));
                host.Step();
                SceneObject.Destroy(obj);
            }
        }
        for (int i = 0; i < levels.Length; i++)
        {
            if (LevelRules.FindProblem(levels[i]) is var (field, problem))
                throw new InvalidOperationException($"generated level {i}: field \"{field}\" {problem}");
        }
        return LevelListFile.ToJson(levels);
    }

    /// <summary>The values the generator keeps: energy cost, grenades, gems; no props unless it draws one.</summary>
    private static LevelScriptableObject AuthoredLevel(int i) => new()
    {
        energyCost = 5 + i / 10,
        grenadesCount = 3 + i / 10,
        gemsReward = (i + 1) % 5 == 0 ? 5 : 1,
        props = [],
    };

    private static void Configure(LevelGenerator g, Band band, LevelScriptableObject[] levels)
    {
        (g.minPropDistance, g.maxPropDistance) = (7, 11);
        g.changeToHaveProps = 0.35f;
        band.Ranges(g);
        g.enemies = band.Kinds.Select(n => new EnemyScriptableObject { Name = n }).ToArray();
        g.props = PROPS.Select(n => new PropScriptableObject { Name = n }).ToArray();
        g.levels = levels;
    }

    private sealed record Band(int First, int Last, string[] Kinds, Action<LevelGenerator> Ranges);
}
