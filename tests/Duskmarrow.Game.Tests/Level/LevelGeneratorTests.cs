/*
 * Checks the LevelGenerator and the level list written with it. The generator fills the levels it
 * is given when the host runs a frame, so tests configure it through Fixed, step once and read the
 * same level objects back. Fixed removes nearly all chance, which lets the growth per level be
 * compared with exact numbers. The remaining tests compare the shipped list with the writer's
 * output for its seed and send a written list through the content loader.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Tools;

namespace Duskmarrow.Game.Tests.Level;

[Collection("Engine")]
public sealed class LevelGeneratorTests
{
    private static readonly EnemyScriptableObject[] Kinds = [new() { Name = "A" }, new() { Name = "B" }];

    [Fact]
    public void RewardsHealthAndExtraZombiesGrowWithTheLevel()
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 3));
        var host = world.Host;
        // Energy cost, grenades and gems are given values here to show that the generator leaves
        // them as they were.
        var levels = Enumerable.Range(0, 11).Select(_ => new LevelScriptableObject { energyCost = 7, grenadesCount = 2, gemsReward = 4 }).ToArray();
        new SceneObject("gen").AddComponent<LevelGenerator>(g => Fixed(g, levels));
        host.Step();

        var rows = levels.Select(l => (l.coinsReward, l.initialZombieCount, l.totalZombieCount, l.minZombieHealth, l.maxZombieHealth)).ToList();
        // Coins grow by 10 and both health bounds by 4 per level, and both zombie counts grow by
        // ExtraZombies. Level 4 thus has 50 + 40 = 90 coins, 30 + 16 = 46 lowest health and one
        // extra zombie.
        Assert.Equal((50, 2, 5, 30, 60), rows[0]);
        Assert.Equal((90, 3, 6, 46, 76), rows[4]);
        Assert.Equal((150, 5, 8, 70, 100), rows[10]);
        Assert.All(levels, l =>
        {
            // The sideways draw of 4 is used on both sides, which gives the range from -4 to 4.
            Assert.Equal((-4, 4, 12, 25, 9, 2), (l.minimumXDistance, l.maximumXDistance, l.minimumZDistance, l.maximumZDistance, l.propDistance, l.spawnDelay));
            Assert.Equal(l.totalZombieCount, l.zombies.Length);
            Assert.All(l.zombies, z => Assert.Contains(z, Kinds));
            Assert.Equal((7, 2, 4), (l.energyCost, l.grenadesCount, l.gemsReward));
        });
    }

    /// <summary>
    /// Level 4 gives 1.2 and so 1, and level 29 gives 8.7 and so 8. Levels 10 and 20 fall on whole
    /// numbers, where a product slightly too low would lose a zombie.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(13, 3)]
    [InlineData(14, 4)]
    [InlineData(20, 6)]
    [InlineData(29, 8)]
    public void ExtraZombiesAreThreeTenthsOfTheLevelTruncated(int level, int extra) =>
        Assert.Equal(extra, LevelGenerator.ExtraZombies(level));

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    public void APropIsDrawnOnlyWhenTheDrawBeatsTheChance(float chance, bool replaced)
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 5));
        var host = world.Host;
        var authored = new PropScriptableObject { Name = "authored" };
        var drawn = new PropScriptableObject { Name = "drawn" };
        var levels = Enumerable.Range(0, 6).Select(_ => new LevelScriptableObject { props = [authored] }).ToArray();
        new SceneObject("gen").AddComponent<LevelGenerator>(g =>
        {
            Fixed(g, levels);
            // This must follow Fixed, which sets a chance of its own.
            g.changeToHaveProps = chance;
            g.props = [drawn];
        });
        host.Step();

        Assert.All(levels, l => Assert.Same(replaced ? drawn : authored, Assert.Single(l.props)));
    }

    [Fact]
    public void TheAuthoredLevelListIsTheGeneratorsOutputForItsSeed()
    {
        var shipped = File.ReadAllText(Path.Combine(ContentFiles.DefaultDirectory, ContentFiles.LEVELS));

        // Any change that alters the generator's output for this seed fails here until the shipped
        // list is written again. The next seed must differ, which shows that the seed has an
        // effect.
        Assert.Equal(shipped, LevelListWriter.Generate(LevelListWriter.AUTHORED_SEED));
        Assert.NotEqual(shipped, LevelListWriter.Generate(LevelListWriter.AUTHORED_SEED + 1));
    }

    [Fact]
    public void TheWriterWritesTheListAFreshLoadReadsBack()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duskmarrow-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The list is written first because nothing else here creates the directory that the
            // copies below need.
            LevelListWriter.Write(11, Path.Combine(dir, ContentFiles.LEVELS));
            foreach (var file in new[] { ContentFiles.ZOMBIES, ContentFiles.PROPS, ContentFiles.WEAPONS })
                File.Copy(Path.Combine(ContentFiles.DefaultDirectory, file), Path.Combine(dir, file));

            // Bare templates and one-pixel pictures stand in for the art, so only the content
            // files themselves are read.
            var content = ContentLoader.Load(dir, name => new Engine.Scenes.Template(name, () => new SceneObject(name)), name => new Engine.Graphics.Picture(name, 1, 1));

            Assert.Equal(LevelListWriter.LEVEL_COUNT, content.Levels.Length);
            Assert.Equal(LevelListWriter.Generate(11), LevelListFile.ToJson(content.Levels));
        }
        finally
        {
            // The directory may not exist if writing failed, and deleting it then would throw and
            // hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static void Fixed(LevelGenerator g, LevelScriptableObject[] levels)
    {
        // Equal bounds make every draw but the zombie kinds and the prop a fixed value.
        (g.minXDistance, g.maxXDistance) = (4, 4);
        (g.minZDistance1, g.minZDistance2, g.maxZDistance1, g.maxZDistance2) = (12, 12, 25, 25);
        (g.minPropDistance, g.maxPropDistance) = (9, 9);
        // A chance of 2 keeps the generator from replacing props, so tests that use only these
        // values need not supply any.
        g.changeToHaveProps = 2f;
        (g.minZombieHealth1, g.minZombieHealth2, g.maxZombieHealth1, g.maxZombieHealth2) = (30, 30, 60, 60);
        (g.minSpawnDelay, g.maxSpawnDelay) = (2, 2);
        (g.minInitZombiesCount, g.maxInitZombiesCount, g.minMaxZombiesCount, g.maxMaxZombiesCount) = (2, 2, 5, 5);
        g.enemies = Kinds;
        g.levels = levels;
    }
}
