/*
 * Starts the program with broken content, values out of range or a report path that cannot be
 * written, and checks the exit code and the single line on standard error. Content cases edit a
 * copy of the shipped files, and RunWithContent points the game's static content settings at that
 * copy for one run. Run captures standard error around DesktopApp and splits it into lines. Both
 * helpers change process-wide state and restore it in finally blocks, so later tests see the
 * earlier values.
 */
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Launch;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Desktop.Tests;

/// <summary>What the program refuses before a run starts: broken content, options beyond the content, a report it could not write.</summary>
[Collection("Engine")]
public sealed class StartChecksTests : IDisposable
{
    /// <summary>
    /// The name is unique for each test case, since xUnit builds a new instance for each one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskmarrow-start-checks-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test writes into it. DataDir is deliberately not made,
    /// because a test checks that a refused run leaves it absent.
    /// </summary>
    public StartChecksTests() => Directory.CreateDirectory(_dir);

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>Each case edits one shipped content file; the run is started as a player starts it, without a scene.</summary>
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        // file, text to find, its replacement, what the one-line message must say
        { ContentFiles.LEVELS, "\"totalZombieCount\": 8", "\"totalZombieCount\": 1000000", "levels.json: level 0, field \"totalZombieCount\" (1000000) must be at most 1000" },
        { ContentFiles.LEVELS, "\"energyCost\": 5", "\"\\ud800\": 5, \"energyCost\": 5", "levels.json: level 0, field \"\\ud800\" is a key that is not valid text" },
        { ContentFiles.ZOMBIES, "\"name\": \"Walker\"", "\"name\": \"Walker\\ud800\"", "zombies.json: zombie kind 0, field \"name\" is not valid text" },
        { ContentFiles.ZOMBIES, "\"enemyHealth\": 100", "\"enemyHealth\": -100", "zombies.json: zombie kind 0, field \"enemyHealth\" (-100) must be at least 1" },
        { ContentFiles.WEAPONS, "\"bulletDamage\": 20", "\"bulletDamage\": -20", "weapons.json: weapon 0, field \"bulletDamage\" (-20) must not be negative" },
        { ContentFiles.WEAPONS, "\"weaponName\": \"HANDGUN\"", "\"weaponName\": 7", "weapons.json: weapon 0, field \"weaponName\" must be a text" },
        { ContentFiles.PROPS, "\"prefab\": \"SceneryCrates\"", "\"prefab\": \"NoSuchTemplate\"", "props.json: prop 0, field \"prefab\" names the template \"NoSuchTemplate\"" },
        { ContentFiles.WEAPONS, "*", "[]", "weapons.json: holds no weapon" },
        { ContentFiles.LEVELS, "*", "[ ]", "levels.json: holds no level" },
        { ContentFiles.LEVELS, "*", "[ {", "levels.json: is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentStopsTheProgramWithOneLine(string file, string find, string replace, string expected)
    {
        // Works on a copy, so the shipped files that other tests read stay unchanged.
        string content = CopyShippedContent();
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        // A search text that is gone would leave nothing to edit, so the case fails here and names
        // the file and text. The find value "*" stands for the whole file and needs no match.
        Assert.True(find == "*" || text.Contains(find), $"{file} no longer holds {find}");
        File.WriteAllText(path, find == "*" ? replace : ReplaceFirst(text, find, replace));

        var (code, errors) = RunWithContent(content, $"--headless --frames 30 --data-dir {DataDir}");

        Assert.Equal(CommandLine.EXIT_FAILURE, code);
        var line = Assert.Single(errors);
        Assert.StartsWith("duskmarrow: the game's content could not be loaded: ", line);
        // The expected text is only part of the line, which also carries the fixed prefix checked
        // above.
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// Numbering starts at 0, so with 30 levels the value 30 is already one too high. {file} and
    /// {dir} stand for paths known only at run time: a report below a plain file can have no folder
    /// made for it, and a report that is itself a folder cannot be written as a file.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 600 --level 99999", "option --level needs a level from 0 to 29, not \"99999\"")]
    [InlineData("--headless --frames 600 --scene GameScene --level 30", "option --level needs a level from 0 to 29")]
    [InlineData("--headless --frames 600 --level 0 --weapon 999", "option --weapon needs a weapon from 0 to 6, not \"999\"")]
    [InlineData("--headless --frames 600 --report {file}/report.json", "the report cannot be written to")]
    [InlineData("--headless --frames 600 --report {dir}", "option --report names the folder")]
    public void OutOfRangeValuesAndAnUnwritableReportFailAtOnceWithCode2(string line, string expected)
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // Parse must succeed for every case: the values are well formed, and it is Run that
        // refuses them.
        var options = Parse(line.Replace("{file}", file).Replace("{dir}", _dir) + $" --data-dir {DataDir}");

        var (code, errors) = Run(options);

        Assert.Equal(CommandLine.EXIT_USAGE, code);
        Assert.Contains(expected, Assert.Single(errors));
        // Refused before anything started: not even the data folder was made.
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void TheReportsMissingFoldersAreMadeAtStartAndRemovedAgainWhenItStillCannotBeWritten()
    {
        string nested = Path.Combine(_dir, "runs", "today", "report.json");
        // Null means that the report can be written. The check makes the missing folders and keeps
        // them, but leaves no trial file behind.
        Assert.Null(ReportTarget.Check(nested));
        Assert.True(Directory.Exists(Path.GetDirectoryName(nested)));
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(nested)!));

        // The name is 305 characters long, beyond the 255 that common file systems allow, so the
        // folders can be made but the file cannot. Both new folders, made and deeper, must then be
        // gone.
        string tooLong = Path.Combine(_dir, "made", "deeper", new string('r', 300) + ".json");
        Assert.Contains("cannot be written", ReportTarget.Check(tooLong));
        Assert.False(Directory.Exists(Path.Combine(_dir, "made")));
    }

    private (int code, string[] errors) RunWithContent(string contentDir, string line)
    {
        // Content already loaded is set aside and cleared, so that the run has to load from the
        // override folder instead of reusing it.
        var shipped = GameContent.Current;
        GameContent.Current = null;
        ContentFiles.DirectoryOverride = contentDir;
        try
        {
            return Run(Parse(line));
        }
        finally
        {
            // Restored even when the run throws; otherwise later tests in this process would go on
            // with the broken content.
            ContentFiles.DirectoryOverride = null;
            GameContent.Current = shipped;
        }
    }

    private static (int code, string[] errors) Run(LaunchOptions options)
    {
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the earlier writer is kept and put back
        // after the run.
        var before = Console.Error;
        Console.SetError(errors);
        try
        {
            int code = new DesktopApp(options).Run();
            // Trimming drops the carriage return of Windows line ends, and empty entries are
            // removed, so the array holds only lines with text.
            return (code, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            Console.SetError(before);
        }
    }

    private string CopyShippedContent()
    {
        string target = Path.Combine(_dir, "content");
        Directory.CreateDirectory(target);
        string shipped = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        // Copies only the files directly in the folder, not those in subfolders.
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
        return target;
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        // Only the first match is changed, which is why the expected messages name entry 0. The
        // text must occur: an index of -1 would make the slice below throw.
        int i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }

    private static LaunchOptions Parse(string line)
    {
        // Empty entries are dropped, so repeated spaces do no harm, but a path with a space in it
        // would be split in two.
        var r = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not turn a
        // passed test into a failure.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
