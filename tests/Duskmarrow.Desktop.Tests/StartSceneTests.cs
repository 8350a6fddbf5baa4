/*
 * Checks how SceneCatalog.StartScene turns the registered scenes and the parsed launch options
 * into the name of the first scene to open. When the answer is "Boot", the scene to go on to is
 * left in the static BootScene.Target together with its level and weapon, so the theory looks at
 * both the returned name and that target. Scenes are registered with empty builders, since only
 * their names matter here.
 */
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Launch;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Desktop.Tests;

[Collection("Engine")]
public sealed class StartSceneTests
{
    /// <summary>
    /// A null bootsInto marks a scene opened directly; level and weapon are then not compared.
    /// Otherwise an option that was not given arrives as -1: "--level 3" boots into GameScene with
    /// level 3 and weapon -1.
    /// </summary>
    [Theory]
    [InlineData("", false, "Boot", "MainScene", -1, -1)]
    [InlineData("--level 4 --weapon 2", false, "Boot", "GameScene", 4, 2)]
    [InlineData("--scene GameScene --level 1", false, "Boot", "GameScene", 1, -1)]
    [InlineData("--scene MainScene", false, "Boot", "MainScene", -1, -1)]
    [InlineData("--scene Showroom", false, "Showroom", null, 0, 0)]
    [InlineData("", true, "IntroScene", null, 0, 0)]
    [InlineData("--test-scene Explosions --level 2", true, "Explosions", null, 0, 0)]
    [InlineData("--test-scene Results", true, "Boot", "Results", -1, -1)]
    [InlineData("--test-scene Intro", true, "Intro", null, 0, 0)]
    [InlineData("--level 3", true, "Boot", "GameScene", 3, -1)]
    public void GameScenesStartThroughTheBootSceneThatLogsInFirst(string line, bool withIntro, string expected,
        string? bootsInto, int level, int weapon)
    {
        using var world = new TestWorld();
        var host = world.Host;
        var before = BootScene.Target;
        try
        {
            foreach (var name in new[] { "Boot", "MainScene", "GameScene", "Showroom" }) host.Scenes.Register(name, () => { });
            if (withIntro) host.Scenes.Register(SceneCatalog.INTRO_SCENE, () => { });
            // No row expects this name, so finding it afterwards proves that StartScene left the
            // target alone.
            BootScene.Target = new BootTarget("untouched");
            var options = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!;

            Assert.Equal(expected, SceneCatalog.StartScene(host.Scenes, options));
            if (bootsInto == null)
            {
                Assert.Equal("untouched", BootScene.Target.Scene);
                return;
            }
            Assert.Equal(new BootTarget(bootsInto, level, weapon), BootScene.Target);
        }
        finally
        {
            // The target is static and outlives this test, so it is put back even when an
            // assertion fails.
            BootScene.Target = before;
        }
    }

    [Fact]
    public void WithoutTheGameScenesTheShowroomIsTheDefault()
    {
        using var world = new TestWorld();
        var host = world.Host;
        host.Scenes.Register("Showroom", () => { });
        Assert.Equal("Showroom", SceneCatalog.StartScene(host.Scenes, new LaunchOptions()));
    }
}
