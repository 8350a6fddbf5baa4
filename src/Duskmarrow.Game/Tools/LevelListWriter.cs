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

    /// <summary>Zombie kinds and props the generator picks from, by their names in the content files.</summary>
    public static readonly string[] ZOMBIE_KINDS = ["Walker", "Runner", "Brute", "Crawler"];
    public static readonly string[] PROPS = ["Crates", "Wreck", "Barrel", "GasTank", "Target"];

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
            var obj = new SceneObject("LevelGenerator");
            obj.AddComponent<LevelGenerator>(g => Configure(g, levels));
            host.Step();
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

    private static void Configure(LevelGenerator g, LevelScriptableObject[] levels)
    {
        g.minXDistance = 3;
        g.maxXDistance = 7;
        g.minZDistance1 = 14;
        g.minZDistance2 = 18;
        g.maxZDistance1 = 22;
        g.maxZDistance2 = 30;
        g.minPropDistance = 7;
        g.maxPropDistance = 11;
        g.changeToHaveProps = 0.35f;
        g.minZombieHealth1 = 60;
        g.minZombieHealth2 = 80;
        g.maxZombieHealth1 = 100;
        g.maxZombieHealth2 = 130;
        g.minSpawnDelay = 2;
        g.maxSpawnDelay = 5;
        g.minInitZombiesCount = 2;
        g.maxInitZombiesCount = 4;
        g.minMaxZombiesCount = 6;
        g.maxMaxZombiesCount = 10;
        g.enemies = ZOMBIE_KINDS.Select(n => new EnemyScriptableObject { Name = n }).ToArray();
        g.props = PROPS.Select(n => new PropScriptableObject { Name = n }).ToArray();
        g.levels = levels;
    }
}
