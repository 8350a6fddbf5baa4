/*
 * Checks what TestSceneOption.Answer does with --test-scene before any scene opens: it prints the
 * list, refuses an unknown name, or returns null so that the start goes on. Each test goes through
 * the Answer helper, which parses a command line and catches both output streams as text.
 */
using Duskmarrow.Desktop.Launch;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Desktop.Tests;

public sealed class TestSceneOptionTests
{
    private static (int? exit, string output, string error) Answer(string line)
    {
        var options = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!;
        var output = new StringWriter();
        var error = new StringWriter();
        return (TestSceneOption.Answer(options, output, error), output.ToString(), error.ToString());
    }

    [Fact]
    public void ListPrintsEverySceneWithItsDescriptionOnOneLineAndExitsZero()
    {
        var (exit, output, error) = Answer("--test-scene list");

        Assert.Equal(CommandLine.EXIT_OK, exit);
        Assert.Empty(error);
        // The trailing carriage return is trimmed so that the comparison holds with either
        // platform's line ending.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        var scenes = TestSceneRegistry.All();
        Assert.Equal(scenes.Count, lines.Count);
        for (int i = 0; i < scenes.Count; i++)
        {
            // The space after the name makes sure the whole name was printed, not just the
            // beginning of a longer one.
            Assert.StartsWith(scenes[i].Name + " ", lines[i]);
            Assert.EndsWith(scenes[i].Description, lines[i]);
        }
    }

    /// <summary>
    /// Names match by exact case, so "weaponrange" is refused where "WeaponRange" passes. GameScene
    /// is refused as well, as it is not a test scene.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--test-scene Showroom", null)]
    [InlineData("--test-scene WeaponRange", null)]
    [InlineData("--test-scene weaponrange", CommandLine.EXIT_USAGE)]
    [InlineData("--test-scene GameScene", CommandLine.EXIT_USAGE)]
    public void AKnownSceneIsLeftToOpenAndAnyOtherNameIsRefused(string line, int? expected)
    {
        var (exit, output, error) = Answer(line);

        Assert.Equal(expected, exit);
        Assert.Empty(output);
        if (expected == null)
        {
            Assert.Empty(error);
            return;
        }
        // The refusal must fit on one line and still name the scenes on offer, of which the lineup
        // scene stands as a sample.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("unknown test scene", error);
        Assert.Contains(ZombieLineupScene.NAME, error);
    }
}
