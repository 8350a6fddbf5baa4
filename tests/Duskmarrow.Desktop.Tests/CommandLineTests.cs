/*
 * Pins down which command lines the program accepts and how it refuses the rest. Each case is
 * written as one line, cut into arguments by Split and handed to CommandLine.Parse. A good line
 * must yield the options its check describes, and a bad one an error and no options. The last test
 * goes through the program's real entry point to see that a refusal becomes the exit code.
 */
using Duskmarrow.Desktop.Launch;

namespace Duskmarrow.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The empty line must equal a default LaunchOptions, so a new option has to keep its default
    /// when not given. Values may follow a space or an equals sign. "--seed -7" shows that one
    /// leading dash still makes a value, and the bot rows show that a skill of 0 is kept apart from
    /// no skill given, which means 1.
    /// </summary>
    public static TheoryData<string, Func<LaunchOptions, bool>> GoodInputs => new()
    {
        { "", o => o == new LaunchOptions() },
        { "--scene Showroom", o => o.Scene == "Showroom" },
        { "--scene=GameScene --level 3 --weapon 0", o => o.Scene == "GameScene" && o.Level == 3 && o.Weapon == 0 },
        { "--headless --frames 120", o => o.Headless && o.Frames == 120 },
        { "--seconds 2.5", o => o.Seconds == 2.5f },
        { "--seconds=0.01", o => o.Seconds == 0.01f },
        { "--seed -7", o => o.Seed == -7 },
        { "--screenshot out/shot.PNG --report r.json", o => o.Screenshot == "out/shot.PNG" && o.Report == "r.json" },
        { "--data-dir /tmp/dm --bot --backend https://example.test/api", o => o.DataDir == "/tmp/dm" && o.Bot && o.Backend == "https://example.test/api" },
        { "--showroom-zombies 30 --uncapped", o => o.ShowroomZombies == 30 && o.Uncapped },
        { "--showroom-zombies 0", o => o.ShowroomZombies == 0 },
        { "--quit-after-level --bot", o => o.QuitAfterLevel && o.Bot },
        { "--bot", o => o.Bot && o.BotSkill == 1f },
        { "--bot-skill 0.5", o => o.Bot && o.BotSkill == 0.5f },
        { "--bot-skill=0 --bot", o => o.Bot && o.BotSkill == 0f },
        { "--balance-report docs/balance.md", o => o.BalanceReport == "docs/balance.md" },
        { "--test-scene Explosions --headless --seconds 3", o => o.TestScene == "Explosions" && o.Headless && o.Scene == null },
        { "--test-scene=list", o => o.TestScene == "list" },
        { "--help", o => o.Help },
        { "-h", o => o.Help },
    };

    [Theory]
    [MemberData(nameof(GoodInputs))]
    public void AcceptsWellFormedOptions(string line, Func<LaunchOptions, bool> check)
    {
        var r = CommandLine.Parse(Split(line));
        // Checked first, so an unexpected refusal shows its error text and Options is not null on
        // the next line.
        Assert.True(r.Ok, r.Error);
        Assert.True(check(r.Options!), line);
    }

    /// <summary>
    /// Many rows sit just past a limit: 201 zombies, 0 frames, a skill of 1.5, or a seed too large
    /// for an int. NaN has its own rows because it compares false with any limit, so a plain "too
    /// low or too high" check would let it through. The rows with two options test combinations
    /// whose parts are fine alone.
    /// </summary>
    [Theory]
    [InlineData("--sceen Showroom", "unknown option --sceen")]
    [InlineData("Showroom", "unexpected argument")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--level -1", "--level needs a whole number of at least 0")]
    [InlineData("--level two", "--level needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--seconds 0", "--seconds needs a number of seconds above 0")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds 1,5", "--seconds")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--showroom-zombies 201", "from 0 to 200")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--backend ftp://host", "http or https")]
    [InlineData("--bot-skill 1.5", "--bot-skill needs a number from 0 to 1")]
    [InlineData("--bot-skill -0.1", "--bot-skill needs a number from 0 to 1")]
    [InlineData("--bot-skill NaN", "--bot-skill needs a number from 0 to 1")]
    [InlineData("--backend not-a-url", "http or https")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--seed 1 --seed 2", "given twice")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--report=", "--report needs a value")]
    [InlineData("--write-levels levels.json", "needs --seed")]
    [InlineData("--test-scene", "--test-scene needs a value")]
    [InlineData("--test-scene Showroom --scene GameScene", "--scene and --test-scene cannot be given together")]
    public void RefusesBadInputWithOneLineNamingTheProblem(string line, string expected)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
        // The error is meant to be printed as a single line, so a line break in it counts as a
        // failure.
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--level x")]
    [InlineData("--headless --screenshot a.png")]
    public void TheProgramExitsWithCode2OnBadOptions(string line)
    {
        var main = typeof(CommandLine).Assembly.EntryPoint!;
        // The string array is wrapped in an object array because Main takes it as one argument.
        // Passed bare, array covariance would make each word a separate argument and the call
        // would fail. The program runs inside the test process, so it has to return its code here
        // and not end the process.
        var code = main.Invoke(null, new object[] { Split(line) });
        Assert.Equal(CommandLine.EXIT_USAGE, code);
    }

    /// <summary>
    /// Cuts at spaces only and knows no quotes, so a value in the cases cannot contain a space. The
    /// empty line gives no arguments at all, not one empty one.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
