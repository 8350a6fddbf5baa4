/*
 * Turns the argument list into either a LaunchOptions record or a one-line error. Parse walks the
 * arguments once, checks each name against Flags and Valued, and hands a valued option to Apply,
 * which converts the text and returns an updated copy of the options. The first error ends the
 * parse. Rules that join two options are tested after the loop, so the order on the command line
 * does not matter to them. CheckAgainstContent is a second stage, to be called once the numbers of
 * levels and weapons are known.
 */
using System.Globalization;

namespace Duskmarrow.Desktop.Launch;

/// <summary>
/// Reads the program's options. Each option is "--name value" or "--name=value"; flags take no value.
/// Anything unknown, repeated, missing or out of range is refused with one line naming it.
/// </summary>
internal static class CommandLine
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILURE = 1;
    public const int EXIT_USAGE = 2;

    /// <summary>
    /// The range check in Apply uses this, but USAGE spells the limit out as text, so the two must
    /// be changed together.
    /// </summary>
    public const int MAX_SHOWROOM_ZOMBIES = 200;

    public const string USAGE = """
        usage: duskmarrow [options]
          --scene NAME            start in this scene (default: the intro scene)
          --test-scene NAME       open a visual test scene; "list" prints them
          --level N               level index to play (0 or more)
          --weapon I              weapon index to equip (0 or more)
          --headless              no window: fixed time step, as fast as the machine goes
          --seconds S             quit after S seconds of game time
          --frames N              quit after N frames
          --screenshot FILE.png   save the last frame drawn (windowed runs)
          --report FILE           write a JSON summary at exit
          --seed N                seed the random source
          --data-dir DIR          where saves, settings and the local backend live
          --bot                   let an automatic player play
          --bot-skill X           the automatic player's skill, 0 (a beginner) to 1 (a perfect aim, the default); implies --bot
          --ui-trace DIR          keep the interface's visible texts in DIR/ui.json, and capture DIR/NAME.png on DIR/NAME.capture
          --balance-report FILE   play every level with every weapon headless at skill 0.5 and write the table (markdown)
          --backend URL           use a hosted backend (http or https)
          --showroom-zombies N    zombie figures in the Showroom (0 to 200)
          --uncapped              no frame-rate cap and no vsync (frame-time benchmarks)
          --write-levels FILE     write the level list made by the level generator from --seed, then quit
          --quit-after-level      end the run when the level is over and the game-over scene is reached
          --help                  show this text
        """;

    /// <summary>
    /// A new flag needs an entry here and an arm in Parse's switch; without the arm it falls to the
    /// last one and sets Help.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--headless", "--bot", "--help", "--uncapped", "--quit-after-level" };

    /// <summary>
    /// A new valued option needs an entry here and a case in Apply; with the entry alone it passes
    /// the name check and is then refused by Apply's default case.
    /// </summary>
    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal)
    {
        "--scene", "--level", "--weapon", "--seconds", "--frames", "--screenshot", "--report", "--seed",
        "--data-dir", "--backend", "--showroom-zombies", "--write-levels", "--bot-skill", "--balance-report", "--ui-trace",
        "--test-scene",
    };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds names after "-h" is replaced and "=value" is cut off, so "--level 1 --level=2" and
        // "-h --help" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "-h") arg = "--help";
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--report=a=b" gives the value "a=b". Requiring eq > 2
            // leaves "--=x" whole, to be refused as an unknown option. "--scene=" gives an empty
            // value rather than null, so the next argument is not taken in its place and Apply
            // refuses it.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument \"{arg}\" (try --help)");
            if (!Flags.Contains(name) && !Valued.Contains(name)) return Fail($"unknown option {name} (try --help)");
            if (!seen.Add(name)) return Fail($"option {name} is given twice");
            if (Flags.Contains(name))
            {
                if (inline != null) return Fail($"option {name} takes no value");
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--bot" => o with { Bot = true },
                    "--uncapped" => o with { Uncapped = true },
                    "--quit-after-level" => o with { QuitAfterLevel = true },
                    _ => o with { Help = true },
                };
                continue;
            }
            string? value = inline;
            if (value == null)
            {
                // "--scene --bot" is reported as a missing value instead of swallowing the flag. A
                // single dash is let through so that "--seed -5" works; a value that itself begins
                // with two dashes has to use the "=" form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"option {name} needs a value");
                // Advancing i here keeps the loop from reading the value again as an option.
                value = args[++i];
            }
            var (next, error) = Apply(o, name, value);
            if (error != null) return Fail(error);
            o = next;
        }
        if (o.Headless && o.Screenshot != null) return Fail("option --screenshot needs a window; drop --headless");
        if (o.Headless && o.UiTrace != null) return Fail("option --ui-trace needs a window; drop --headless");
        if (o.TestScene != null && o.Scene != null) return Fail("options --scene and --test-scene cannot be given together");
        if (o.WriteLevels != null && o.Seed == null) return Fail("option --write-levels needs --seed, so that the list can be made again");
        return new ParseResult(o, null);
    }

    /// <summary>
    /// Gives the changed copy with a null error, or the untouched options with the reason. NonEmpty
    /// and Int return null when the value is good, which lets ?? go on to build the copy; the left
    /// side runs first, so the out variable is already set. For "--level 3", Int returns null with
    /// level = 3, and the copy gets Level = 3.
    /// </summary>
    private static (LaunchOptions, string?) Apply(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            case "--scene":
                return NonEmpty(value, name) ?? (o with { Scene = value }, null);
            case "--test-scene":
                return NonEmpty(value, name) ?? (o with { TestScene = value }, null);
            case "--level":
                return Int(value, name, 0, int.MaxValue, out int level) ?? (o with { Level = level }, null);
            case "--weapon":
                return Int(value, name, 0, int.MaxValue, out int weapon) ?? (o with { Weapon = weapon }, null);
            case "--frames":
                return Int(value, name, 1, int.MaxValue, out int frames) ?? (o with { Frames = frames }, null);
            case "--seed":
                return Int(value, name, int.MinValue, int.MaxValue, out int seed) ?? (o with { Seed = seed }, null);
            case "--showroom-zombies":
                return Int(value, name, 0, MAX_SHOWROOM_ZOMBIES, out int z) ?? (o with { ShowroomZombies = z }, null);
            case "--seconds":
                // The finite test is needed because TryParse accepts NaN, and NaN <= 0 is false,
                // so it would otherwise pass. The invariant culture makes "0.5" mean the same on
                // every system.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f)
                    return (o, $"option --seconds needs a number of seconds above 0, not \"{value}\"");
                return (o with { Seconds = s }, null);
            case "--screenshot":
                if (NonEmpty(value, name) is { } bad) return bad;
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return (o, $"option --screenshot needs a file name ending in .png, not \"{value}\"");
                return (o with { Screenshot = value }, null);
            case "--bot-skill":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float skill) || !float.IsFinite(skill)
                    || skill < 0f || skill > 1f)
                    return (o, $"option --bot-skill needs a number from 0 to 1, not \"{value}\"");
                // Sets Bot as well, so the skill alone starts the automatic player; a separate
                // --bot, before or after, leaves the skill as it is.
                return (o with { BotSkill = skill, Bot = true }, null);
            case "--ui-trace":
                return NonEmpty(value, name) ?? (o with { UiTrace = value }, null);
            case "--balance-report":
                return NonEmpty(value, name) ?? (o with { BalanceReport = value }, null);
            case "--report":
                return NonEmpty(value, name) ?? (o with { Report = value }, null);
            case "--write-levels":
                return NonEmpty(value, name) ?? (o with { WriteLevels = value }, null);
            case "--data-dir":
                return NonEmpty(value, name) ?? (o with { DataDir = value }, null);
            case "--backend":
                // Being absolute is not enough: a bare host with a port can parse as an absolute
                // URI whose scheme is the host name, so the scheme is tested too.
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    return (o, $"option --backend needs an http or https address, not \"{value}\"");
                return (o with { Backend = value }, null);
            default:
                return (o, $"unknown option {name}");
        }

        (LaunchOptions, string?)? NonEmpty(string v, string n) =>
            string.IsNullOrWhiteSpace(v) ? (o, $"option {n} needs a value") : null;

        (LaunchOptions, string?)? Int(string v, string n, int min, int max, out int result)
        {
            // Only digits with an optional leading sign are read: spaces, decimals and separators
            // fail. A number too large for an int also fails to parse and gets the same message as
            // one out of range.
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result) && result >= min && result <= max)
                return null;
            // The order of the arms matters: --seed spans the whole int range and would also match
            // the second arm, which would print the lowest int as a limit. "--showroom-zombies
            // 201" reaches the last arm and reads "from 0 to 200".
            string range = (min, max) switch
            {
                (int.MinValue, _) => "a whole number",
                (_, int.MaxValue) => $"a whole number of at least {min}",
                _ => $"a whole number from {min} to {max}",
            };
            return (o, $"option {n} needs {range}, not \"{v}\"");
        }
    }

    /// <summary>
    /// The one-line refusal of a --level or --weapon beyond the content's lists, or null when both are in
    /// range (or not given). The lists are known only once the content has loaded, after parsing.
    /// </summary>
    public static string? CheckAgainstContent(LaunchOptions o, int levels, int weapons)
    {
        // The arguments are counts and the options are indexes from 0, so with 10 levels 9 passes
        // and 10 is refused. Negative values need no test here because Apply has already refused
        // them.
        if (o.Level is { } level && level >= levels)
            return $"option --level needs a level from 0 to {levels - 1}, not \"{level}\"";
        if (o.Weapon is { } weapon && weapon >= weapons)
            return $"option --weapon needs a weapon from 0 to {weapons - 1}, not \"{weapon}\"";
        return null;
    }

    /// <summary>
    /// Null options mark the failure, so a caller must look at the error before using them.
    /// </summary>
    private static ParseResult Fail(string error) => new(null, error);
}
