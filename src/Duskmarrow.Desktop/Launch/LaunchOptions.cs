namespace Duskmarrow.Desktop.Launch;

/// <summary>What the command line asked for; unset options are null or false.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }

    /// <summary>A visual test scene to open, or "list" to print their names.</summary>
    public string? TestScene { get; init; }

    public int? Level { get; init; }

    public int? Weapon { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many seconds of game time.</summary>
    public float? Seconds { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Report { get; init; }

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public bool Bot { get; init; }

    /// <summary>The automatic player's skill, 0 a beginner … 1 a perfect aim.</summary>
    public float BotSkill { get; init; } = 1f;

    /// <summary>Play every level with every weapon headless and write the balance table to this file.</summary>
    public string? BalanceReport { get; init; }

    /// <summary>End the run when the level is over and the game-over scene is reached.</summary>
    public bool QuitAfterLevel { get; init; }

    public string? Backend { get; init; }

    /// <summary>How many animated zombie figures the Showroom stands up (its frame benchmark).</summary>
    public int? ShowroomZombies { get; init; }

    /// <summary>Frames as fast as the machine draws them: no cap, no vsync.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Write the generated level list to this file and quit.</summary>
    public string? WriteLevels { get; init; }

    /// <summary>Keep the visible texts of the interface in this folder for a driver outside the program.</summary>
    public string? UiTrace { get; init; }

    public bool Help { get; init; }
}
