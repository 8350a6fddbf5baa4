/*
 * Feeds made-up play results to the balance report and checks the sentences and table lines that
 * come out. Runs builds twenty levels for two weapons from one set of figures per band of ten
 * levels. Case stores such a builder under its name, and the test fetches it by that name, so the
 * case table passes only strings and the internal row type stays out of it. No game is played
 * here.
 */
using Duskmarrow.Desktop.App;
using Row = Duskmarrow.Desktop.App.BalanceRun.Row;
using Weapon = Duskmarrow.Desktop.App.BalanceRun.Weapon;

namespace Duskmarrow.Desktop.Tests;

/// <summary>The balance file's summary states what its rows show, and a run that failed never reads as a win.</summary>
public sealed class BalanceTableTests
{
    /// <summary>
    /// The first entry is the starting weapon, whose results the summary is about. Its 100 appears
    /// in the text as the rounds it has.
    /// </summary>
    private static readonly Weapon[] Weapons = [new("PISTOL", 0, 100), new("CANNON", 900, 10)];

    /// <summary>Twenty levels with both weapons; each band of ten plays as given for the starting weapon.</summary>
    private static (Row?[] rows, List<(int level, int weapon)> runs) Runs(
        (double seconds, int ammo, double closest) early, (double seconds, int ammo, double closest) late, Func<int, int, string>? outcome = null,
        int? failedLevel = null)
    {
        // Level by level, with weapon 0 before weapon 1. A row and its run share an index, so the
        // report can still say which run failed when the row is null.
        var runs = (from l in Enumerable.Range(0, 20) from w in Enumerable.Range(0, 2) select (level: l, weapon: w)).ToList();
        var rows = runs.Select(r =>
        {
            // Only the starting weapon's run fails, so the other weapon still counts 20 of 20
            // levels.
            if (r.level == failedLevel && r.weapon == 0) return null;
            var band = r.level < 10 ? early : late;
            return new Row(r.level, r.weapon, outcome?.Invoke(r.level, r.weapon) ?? "won", band.seconds, 12, 6, band.ammo, 4, 600, band.closest);
        }).ToArray();
        return (rows, runs);
    }

    // Rows and runs of each case, by its name: the row type is the program's own and stays internal.
    private static readonly Dictionary<string, Func<(Row?[], List<(int, int)>)>> Fixtures = new();

    /// <summary>
    /// Runs as a side effect of reading Cases, which therefore has to happen before the test looks
    /// up a name. Assigning through the indexer lets Cases be read more than once, where Add would
    /// throw on the second read.
    /// </summary>
    private static string Case(string name, Func<(Row?[], List<(int, int)>)> make)
    {
        Fixtures[name] = make;
        return name;
    }

    /// <summary>
    /// Harder means longer, with fewer rounds left and nearer zombies, all three at once. 40 then
    /// 30 seconds breaks the first and 40 then 90 rounds the second, so both lose the claim. A loss
    /// on level 13 gives 9 of 10 in the late band and 19 of 20 overall, and a failed run lowers the
    /// count in the same way.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            Case("later levels longer, fewer rounds left, zombies nearer", () => Runs((20, 90, 15), (50, 40, 6))),
            ["wins every level; each band of ten levels takes longer, leaves fewer rounds and lets the zombies come nearer",
             "levels 0–9: 10 of 10 won, 20.0 s on average, 90 of its 100 rounds left", "levels 10–19: 10 of 10 won, 50.0 s"]
        },
        {
            Case("the late band is quicker", () => Runs((40, 90, 15), (30, 40, 6))),
            ["wins every level; the bands of ten levels do not yet grow harder on every count"]
        },
        {
            Case("the late band leaves more rounds", () => Runs((20, 40, 15), (50, 90, 6))),
            ["do not yet grow harder"]
        },
        {
            Case("one late level lost with the starting weapon, a loss with the other weapon does not count", () => Runs((20, 90, 15), (50, 40, 6), (l, w) => (l == 13 && w == 0) || (l == 2 && w == 1) ? "lost" : "won")),
            ["wins 19 of the 20 levels", "levels 10–19: 9 of 10 won", "| PISTOL | 0 | 19/20 |", "| CANNON | 900 | 19/20 |"]
        },
        {
            Case("a run that failed", () => Runs((20, 90, 15), (50, 40, 6), failedLevel: 4)),
            ["wins 19 of the 20 levels", "levels 0–9: 9 of 10 won", "| PISTOL | 0 | 19/20 |", "| 4 | PISTOL | failed |"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSummarySaysWhatTheRowsShow(string name, string[] expected)
    {
        var (rows, runs) = Fixtures[name]();

        string text = BalanceRun.Table(rows, runs, Weapons);

        // Each piece must appear somewhere in the text, in any order. The message prints the whole
        // file, so a failure shows what was written instead.
        Assert.All(expected, e => Assert.True(text.Contains(e), $"{name}: the file lacks \"{e}\":\n{text}"));
    }
}
