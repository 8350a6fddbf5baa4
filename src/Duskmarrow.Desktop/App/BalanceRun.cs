/*
 * Measures the game's difficulty by playing level and weapon pairs in child processes and
 * comparing their reports. Run checks the target folder, counts the content entries, has PlayOne
 * play the pairs in parallel and passes the results to Table, which asks Summary for the opening
 * paragraph. The runs list and the rows array share one index order, and a null row marks a run
 * that failed. Each child works in its own subfolder of a temporary folder, which Run tries to
 * delete at the end.
 */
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
    /// <summary>
    /// Passed to each child and also printed in the report, so the text stays in step with what was
    /// played.
    /// </summary>
    public const float SKILL = 0.5f;

    /// <summary>
    /// Given to the child as --seconds. PlayOne relies on the child to stop, since its own wait has
    /// no time limit.
    /// </summary>
    private const float MAX_LEVEL_SECONDS = 900f;

    public static int Run(LaunchOptions options, string file)
    {
        // GetFullPath lets a bare file name resolve to the current directory. The check comes
        // first so that a mistyped folder is noticed before the long series of runs, not when the
        // table is written.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder == null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"duskmarrow: the folder of {file} does not exist");
            return CommandLine.EXIT_USAGE;
        }
        int levels, weapons;
        Weapon[] weaponList;
        try
        {
            // Only the number of levels matters here, so the parsed entries are discarded.
            levels = CountEntries(ContentFiles.LEVELS, out _);
            weapons = CountEntries(ContentFiles.WEAPONS, out weaponList);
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
            // Level is the outer loop and weapon the inner one: with three weapons, index 4 is
            // level 1 with weapon 1. Table relies on this order to name the failed runs.
            var runs = (from l in Enumerable.Range(0, levels) from w in Enumerable.Range(0, weapons) select (level: l, weapon: w)).ToList();
            // Each parallel iteration writes only its own slot, so the array needs no lock.
            var rows = new Row?[runs.Count];
            int done = 0;
            var watch = Stopwatch.StartNew();
            // Uses one process fewer than the processor count but at least one: 8 processors give
            // 7 runs at a time, and a single one still gives 1.
            Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
            {
                rows[i] = PlayOne(runs[i].level, runs[i].weapon, Path.Combine(work, $"{runs[i].level}-{runs[i].weapon}"));
                // The atomic increment hands each iteration a different number, so a progress line
                // for 20, 40 and so on is printed once, although runs finish in any order.
                int n = Interlocked.Increment(ref done);
                if (n % 20 == 0 || n == runs.Count) Console.WriteLine($"balance: {n}/{runs.Count} runs, {watch.Elapsed.TotalSeconds:F0} s");
            });
            // The table is written even when runs failed, so the finished ones are not lost; the
            // exit code then tells of the failure. A level the player lost is still a completed
            // run.
            File.WriteAllText(file, Table(rows, runs, weaponList));
            Console.WriteLine($"balance table written to {file}");
            return rows.All(r => r != null) ? CommandLine.EXIT_OK : CommandLine.EXIT_FAILURE;
        }
        finally
        {
            // An IOException during cleanup is swallowed, so that it neither changes the exit code
            // nor hides an earlier exception.
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Serves both content files, because an absent property falls back to an empty name or 0. An
    /// entry's position in the array is the index later passed as --weapon and used to look up its
    /// name and price.
    /// </summary>
    private static int CountEntries(string name, out Weapon[] weapons)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFiles.DefaultDirectory, name)));
        // ToArray has to read everything now, as the elements cannot be used once the document is
        // disposed.
        weapons = doc.RootElement.EnumerateArray()
            .Select(e => new Weapon(
                e.TryGetProperty("weaponName", out var n) ? n.GetString() ?? "" : "",
                e.TryGetProperty("price", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetInt32() : 0,
                Rounds(e, "clipAmmos") + Rounds(e, "totalAmmos")))
            .ToArray();
        return doc.RootElement.GetArrayLength();
    }

    /// <summary>
    /// Gives 0 for a missing or non-numeric value. The caller adds two of these: 30 in clipAmmos
    /// and 90 in totalAmmos make 120 rounds.
    /// </summary>
    private static int Rounds(JsonElement weapon, string key) =>
        weapon.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    /// <summary>
    /// Plays one pair and returns its figures, or null with a message on standard error when the
    /// child fails. The folder must be this run's own, as it holds the report and the child's data.
    /// </summary>
    private static Row? PlayOne(int level, int weapon, string folder)
    {
        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json");
        // Starts this program's own assembly through dotnet. Redirecting both streams keeps the
        // children's output out of the progress lines.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(BalanceRun).Assembly.Location);
        // The seed depends on the level alone, so level 7 uses 1007 with each weapon and the
        // weapons meet the same seed. Invariant formatting keeps the skill as "0.5" where the
        // local culture would write "0,5".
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
        // Both streams are read while the child runs. If they were left until after WaitForExit, a
        // child that filled a pipe would block on writing while the parent waited for it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // An exit code of 0 is not enough: without a report there is nothing to put in the row.
        if (process.ExitCode != 0 || !File.Exists(report))
        {
            Console.Error.WriteLine($"balance: level {level} weapon {weapon} failed (exit {process.ExitCode}): {errors.Result.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        int Int(string key) => r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
        // Keeps a missing figure as null, where Int turns it into 0, so that Mean and Least leave
        // it out instead of taking it for a real zero.
        double? Real(string key) => r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
        return new Row(level, weapon, r.GetProperty("outcome").GetString() ?? "?", Real("levelSeconds"), Int("shots"), Int("kills"), Int("ammoLeft"),
            Int("headshots"), Int("damageTaken"), Real("closestZombie"));
    }

    /// <summary>The whole file: the summary by level band and by weapon, then one row per run.</summary>
    internal static string Table(Row?[] rows, List<(int level, int weapon)> runs, Weapon[] weapons)
    {
        // Falls back to the index when the weapon has no name or lies outside the list.
        string Name(int weapon) => weapon < weapons.Length && weapons[weapon].Name.Length > 0 ? weapons[weapon].Name : weapon.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        text.AppendLine("# Balance");
        text.AppendLine();
        text.AppendLine(Summary(rows, runs, weapons, Name));
        text.AppendLine();
        text.AppendLine($"Every authored level with every weapon, played headless by the automatic player at skill {SKILL.ToString(CultureInfo.InvariantCulture)} " +
                        "(a reaction time, an aim that wanders off the head, a slower turn, a finger that clicks a pistol a few times a second), " +
                        "seed 1000 + level. Made by");
        text.AppendLine();
        text.AppendLine("    dotnet run --project src/Duskmarrow.Desktop -c Release -- --balance-report docs/balance.md");
        text.AppendLine();
        text.AppendLine("`levelSeconds` is the game time at the level's end, `ammoLeft` the rounds in the magazine and in reserve then, " +
                        "`damageTaken` the health the zombies lost. The player falls to the first blow, so how near the zombies came " +
                        $"(`closest`, in metres; a zombie strikes from {Duskmarrow.Game.Combat.Enemy.ATTACK_RANGE.ToString(CultureInfo.InvariantCulture)} m) " +
                        "tells a near miss from a safe win.");
        text.AppendLine();
        text.AppendLine("## By weapon");
        text.AppendLine();
        // The highest band with a finished run; DefaultIfEmpty is needed because Max throws on an
        // empty sequence. If level 24 is the highest, lastBand is 2 and the label reads 20–29, the
        // full width of the band.
        int lastBand = rows.OfType<Row>().Select(r => r.Level / BAND).DefaultIfEmpty(0).Max();
        string late = $"{lastBand * BAND}–{lastBand * BAND + BAND - 1}";
        text.AppendLine($"Means over every level; `nearest` is the closest any zombie came in all of them; the last two columns are the means of levels {late} alone, " +
                        "where the weapons differ most.");
        text.AppendLine();
        text.AppendLine($"| weapon | price | won | levelSeconds | shotsPerKill | ammoLeft | closest | nearest | ammoLeft {late} | closest {late} |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (int w in runs.Select(r => r.weapon).Distinct().Order())
        {
            // Means cover finished runs only, while tried counts the planned ones, so a crashed
            // run lowers the won share but not the averages.
            var played = rows.OfType<Row>().Where(r => r.Weapon == w).ToList();
            int tried = runs.Count(r => r.weapon == w);
            int price = w < weapons.Length ? weapons[w].Price : 0;
            var hard = played.Where(r => r.Level / BAND == lastBand).ToList();
            // Shots per kill is the mean of each run's ratio, without runs that had no kills: 10
            // shots for 5 kills and 30 for 10 give 2 and 3, so 2.50, not 40 / 15.
            text.AppendLine($"| {Name(w)} | {price} | {played.Count(r => r.Outcome == WON)}/{tried} | {Mean(played, r => r.LevelSeconds):F1} | " +
                            $"{Mean(played, r => r.Kills > 0 ? (double)r.Shots / r.Kills : null):F2} | {Mean(played, r => r.AmmoLeft):F0} | {Mean(played, r => r.Closest):F1} | " +
                            $"{Least(played, r => r.Closest):F1} | {Mean(hard, r => r.AmmoLeft):F0} | {Mean(hard, r => r.Closest):F1} |");
        }
        text.AppendLine();
        text.AppendLine("## Every run");
        text.AppendLine();
        text.AppendLine("| level | weapon | outcome | levelSeconds | shots | shotsPerKill | ammoLeft | headshots | damageTaken |");
        text.AppendLine("| ---: | --- | --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        for (int i = 0; i < rows.Length; i++)
        {
            var (level, weapon) = runs[i];
            // A failed run keeps its line, with blank cells to fill the nine columns.
            if (rows[i] is not { } r)
            {
                text.AppendLine($"| {level} | {Name(weapon)} | failed | | | | | | |");
                continue;
            }
            string seconds = r.LevelSeconds is { } s ? s.ToString("F1", CultureInfo.InvariantCulture) : "";
            // Left blank without kills, where the division would give no usable number.
            string perKill = r.Kills > 0 ? ((double)r.Shots / r.Kills).ToString("F2", CultureInfo.InvariantCulture) : "";
            text.AppendLine($"| {level} | {Name(weapon)} | {r.Outcome} | {seconds} | {r.Shots} | {perKill} | {r.AmmoLeft} | {r.Headshots} | {r.DamageTaken} |");
        }
        return text.ToString();
    }

    /// <summary>
    /// Must equal the outcome text in the child's report; any other text counts as not won.
    /// </summary>
    private const string WON = "won";
    /// <summary>
    /// Levels are divided by this as integers, so 0–9 form band 0 and 10–19 band 1.
    /// </summary>
    private const int BAND = 10;

    /// <summary>
    /// The paragraph on top: how the starting weapon fares in each band of ten levels. A run that failed
    /// counts as a level not won, so a crash never reads as a win.
    /// </summary>
    private static string Summary(Row?[] rows, List<(int level, int weapon)> runs, Weapon[] weapons, Func<int, string> name)
    {
        // Weapon 0 is taken as the starting weapon. Sorting by level matters: GroupBy keeps the
        // order of first appearance, and the trend below compares neighbouring bands.
        var start = rows.OfType<Row>().Where(r => r.Weapon == 0).OrderBy(r => r.Level).ToList();
        int tried = runs.Count(r => r.weapon == 0);
        // Tells a weapon that was never planned from one whose runs all failed; past this line
        // there is at least one band.
        if (start.Count == 0) return tried == 0 ? "The starting weapon was not played." : $"No run with the starting weapon ({name(0)}) came to an end.";
        int rounds = weapons.Length > 0 ? weapons[0].Rounds : 0;
        var bands = start.GroupBy(r => r.Level / BAND).Select(g => g.ToList()).ToList();
        var parts = bands.Select(b =>
        {
            string ammo = rounds > 0
                ? $"{Mean(b, r => r.AmmoLeft):F0} of its {rounds} rounds left"
                : $"{Mean(b, r => r.AmmoLeft):F0} rounds left";
            int band = b[0].Level / BAND;
            // Counts planned runs, so failed ones stay in the total. The upper level also comes
            // from the plan: with 25 levels the last band reads 20–24.
            int inBand = runs.Count(r => r.weapon == 0 && r.level / BAND == band);
            return $"levels {band * BAND}–{runs.Where(r => r.weapon == 0 && r.level / BAND == band).Max(r => r.level)}: {b.Count(r => r.Outcome == WON)} of {inBand} won, " +
                   $"{Mean(b, r => r.LevelSeconds):F1} s on average, {ammo}, the nearest zombie {Mean(b, r => r.Closest):F1} m away " +
                   $"on average and {Least(b, r => r.Closest):F1} m at worst";
        });
        // Compared with the planned number below, so "every level" needs each run to have finished
        // and been won.
        int won = start.Count(r => r.Outcome == WON);
        string lead = won == tried
            ? $"With the starting weapon ({name(0)}) a middling player wins every level"
            : $"With the starting weapon ({name(0)}) a middling player wins {won} of the {tried} levels";
        // True when the measure moves strictly in the direction of sign from each band to the
        // next: 30, 35, 41 passes with +1, but 30, 35, 35 does not. A NaN mean also fails the
        // comparison.
        bool Grows(Func<List<Row>, double> measure, int sign) =>
            bands.Zip(bands.Skip(1), (a, b) => sign * (measure(b) - measure(a)) > 0).All(x => x);
        // The count test is needed because All is true for an empty sequence, so a single band
        // would otherwise pass as growing harder.
        bool harder = bands.Count > 1 && Grows(b => Mean(b, r => r.LevelSeconds), +1) && Grows(b => Mean(b, r => r.AmmoLeft), -1)
                      && Grows(b => Mean(b, r => r.Closest), -1);
        string trend = harder
            ? "each band of ten levels takes longer, leaves fewer rounds and lets the zombies come nearer than the one before"
            : "the bands of ten levels do not yet grow harder on every count";
        return $"{lead}; {trend}. {string.Join("; ", parts)}.";
    }

    /// <summary>
    /// OfType drops the nulls. NaN stands for no values, as Min would throw on an empty list.
    /// </summary>
    private static double Least(List<Row> rows, Func<Row, double?> value)
    {
        var values = rows.Select(value).OfType<double>().ToList();
        return values.Count > 0 ? values.Min() : double.NaN;
    }

    /// <summary>
    /// Averages only the values present: 2, null and 4 give 3. With none it returns NaN, where
    /// Average would throw.
    /// </summary>
    private static double Mean(List<Row> rows, Func<Row, double?> value)
    {
        var values = rows.Select(value).OfType<double>().ToList();
        return values.Count > 0 ? values.Average() : double.NaN;
    }

    /// <summary>
    /// Rounds is the magazine and the reserve together.
    /// </summary>
    internal sealed record Weapon(string Name, int Price, int Rounds);

    internal sealed record Row(int Level, int Weapon, string Outcome, double? LevelSeconds, int Shots, int Kills, int AmmoLeft, int Headshots, int DamageTaken,
        double? Closest);
}
