using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Duskmarrow.Desktop.Launch;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// The balance table: the automatic player, at a middling skill, plays every authored level with every
/// weapon, each run a headless process of this program with a seed of its own (the level index, so
/// a row repeats), as many at once as the machine has cores. The table is written as markdown.
/// </summary>
internal static class BalanceRun
{
    public const float SKILL = 0.5f;

    private const float MAX_LEVEL_SECONDS = 900f;

    public static int Run(LaunchOptions options, string file)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder == null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"duskmarrow: the folder of {file} does not exist");
            return CommandLine.EXIT_USAGE;
        }
        int levels, weapons;
        string[] weaponNames;
        try
        {
            levels = CountEntries(ContentFiles.LEVELS, out _);
            weapons = CountEntries(ContentFiles.WEAPONS, out weaponNames);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"duskmarrow: the game's content could not be read: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        string work = Path.Combine(Path.GetTempPath(), "duskmarrow-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var runs = (from l in Enumerable.Range(0, levels) from w in Enumerable.Range(0, weapons) select (level: l, weapon: w)).ToList();
            var rows = new Row?[runs.Count];
            int done = 0;
            var watch = Stopwatch.StartNew();
            Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
            {
                rows[i] = PlayOne(runs[i].level, runs[i].weapon, Path.Combine(work, $"{runs[i].level}-{runs[i].weapon}"));
                int n = Interlocked.Increment(ref done);
                if (n % 20 == 0 || n == runs.Count) Console.WriteLine($"balance: {n}/{runs.Count} runs, {watch.Elapsed.TotalSeconds:F0} s");
            });
            File.WriteAllText(file, Table(rows, runs, weaponNames));
            Console.WriteLine($"balance table written to {file}");
            return rows.All(r => r != null) ? CommandLine.EXIT_OK : CommandLine.EXIT_FAILURE;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int CountEntries(string name, out string[] weaponNames)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFiles.DefaultDirectory, name)));
        weaponNames = doc.RootElement.EnumerateArray()
            .Select(e => e.TryGetProperty("weaponName", out var n) ? n.GetString() ?? "" : "").ToArray();
        return doc.RootElement.GetArrayLength();
    }

    private static Row? PlayOne(int level, int weapon, string folder)
    {
        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(BalanceRun).Assembly.Location);
        foreach (var a in new[]
                 {
                     "--headless", "--scene", "GameScene", "--level", level.ToString(CultureInfo.InvariantCulture),
                     "--weapon", weapon.ToString(CultureInfo.InvariantCulture), "--bot-skill", SKILL.ToString(CultureInfo.InvariantCulture),
                     "--seed", (1000 + level).ToString(CultureInfo.InvariantCulture), "--quit-after-level",
                     "--seconds", MAX_LEVEL_SECONDS.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"),
                     "--report", report,
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(report))
        {
            Console.Error.WriteLine($"balance: level {level} weapon {weapon} failed (exit {process.ExitCode}): {errors.Result.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        int Int(string key) => r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
        double? Seconds() => r.TryGetProperty("levelSeconds", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
        return new Row(level, weapon, r.GetProperty("outcome").GetString() ?? "?", Seconds(), Int("shots"), Int("kills"), Int("ammoLeft"),
            Int("headshots"), Int("damageTaken"));
    }

    private static string Table(Row?[] rows, List<(int level, int weapon)> runs, string[] weaponNames)
    {
        var text = new StringBuilder();
        text.AppendLine("# Balance");
        text.AppendLine();
        text.AppendLine($"Every authored level with every weapon, played headless by the automatic player at skill {SKILL.ToString(CultureInfo.InvariantCulture)} " +
                        "(a reaction time, an aim that wanders off the head, a slower turn), seed 1000 + level. Made by");
        text.AppendLine();
        text.AppendLine("    dotnet run --project src/Duskmarrow.Desktop -c Release -- --balance-report docs/balance.md");
        text.AppendLine();
        text.AppendLine("`levelSeconds` is the game time at the level's end, `ammoLeft` the rounds in the magazine and in reserve then, " +
                        "`damageTaken` the health the zombies lost.");
        text.AppendLine();
        text.AppendLine("| level | weapon | outcome | levelSeconds | shots | shotsPerKill | ammoLeft | headshots | damageTaken |");
        text.AppendLine("| ---: | --- | --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        for (int i = 0; i < rows.Length; i++)
        {
            var (level, weapon) = runs[i];
            string name = weapon < weaponNames.Length && weaponNames[weapon].Length > 0 ? weaponNames[weapon] : weapon.ToString(CultureInfo.InvariantCulture);
            if (rows[i] is not { } r)
            {
                text.AppendLine($"| {level} | {name} | failed | | | | | | |");
                continue;
            }
            string seconds = r.LevelSeconds is { } s ? s.ToString("F1", CultureInfo.InvariantCulture) : "";
            string perKill = r.Kills > 0 ? ((double)r.Shots / r.Kills).ToString("F2", CultureInfo.InvariantCulture) : "";
            text.AppendLine($"| {level} | {name} | {r.Outcome} | {seconds} | {r.Shots} | {perKill} | {r.AmmoLeft} | {r.Headshots} | {r.DamageTaken} |");
        }
        return text.ToString();
    }

    private sealed record Row(int Level, int Weapon, string Outcome, double? LevelSeconds, int Shots, int Kills, int AmmoLeft, int Headshots, int DamageTaken);
}
