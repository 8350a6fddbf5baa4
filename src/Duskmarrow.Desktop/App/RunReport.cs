using System.Text.Json;
using System.Text.Json.Serialization;

namespace Duskmarrow.Desktop.App;

/// <summary>The JSON summary written at exit; keys of things that did not apply to the run are left out.</summary>
internal sealed record RunReport
{
    [JsonPropertyName("scene")] public string? Scene { get; init; }

    /// <summary>The scene the run was in when it ended (after a level: the game-over or main scene).</summary>
    [JsonPropertyName("endScene")] public string? EndScene { get; init; }

    [JsonPropertyName("level")] public int? Level { get; init; }

    [JsonPropertyName("weapon")] public int? Weapon { get; init; }

    /// <summary>"won", "lost" or "running": how the first level played in the run ended.</summary>
    [JsonPropertyName("outcome")] public string? Outcome { get; init; }

    [JsonPropertyName("kills")] public int? Kills { get; init; }

    [JsonPropertyName("headshots")] public int? Headshots { get; init; }

    [JsonPropertyName("shots")] public int? Shots { get; init; }

    [JsonPropertyName("zombiesSpawned")] public int? ZombiesSpawned { get; init; }

    /// <summary>Game time when the first level played ended; left out while it still runs.</summary>
    [JsonPropertyName("levelSeconds")] public double? LevelSeconds { get; init; }

    /// <summary>Damage the zombies took from shots and blasts while alive (a killing hit in full).</summary>
    [JsonPropertyName("damageTaken")] public int? DamageTaken { get; init; }

    /// <summary>Rounds left in the magazine and reserve when the level ended.</summary>
    [JsonPropertyName("ammoLeft")] public int? AmmoLeft { get; init; }

    /// <summary>The nearest a living zombie came to the player in the first level played, in metres.</summary>
    [JsonPropertyName("closestZombie")] public double? ClosestZombie { get; init; }

    /// <summary>The automatic player's skill, for runs it played.</summary>
    [JsonPropertyName("botSkill")] public double? BotSkill { get; init; }

    [JsonPropertyName("frames")] public int Frames { get; init; }

    [JsonPropertyName("gameSeconds")] public double GameSeconds { get; init; }

    [JsonPropertyName("frameMsMean")] public double? FrameMsMean { get; init; }

    [JsonPropertyName("frameMsP99")] public double? FrameMsP99 { get; init; }

    /// <summary>The longest frame of the levels played (or of the Showroom), their first second left out.</summary>
    [JsonPropertyName("frameMsMax")] public double? FrameMsMax { get; init; }

    /// <summary>Bytes the main thread allocated per play frame of the levels, their first second left out.</summary>
    [JsonPropertyName("allocatedBytesPerFrame")] public double? AllocatedBytesPerFrame { get; init; }

    /// <summary>Garbage collections of any generation while a level ran (after the one the program makes as it finishes loading).</summary>
    [JsonPropertyName("gcCount")] public int? GcCount { get; init; }

    /// <summary>Time the program spent on a frame (input, game, drawing) without waiting for the display.</summary>
    [JsonPropertyName("workMsMean")] public double? WorkMsMean { get; init; }

    [JsonPropertyName("workMsP99")] public double? WorkMsP99 { get; init; }

    /// <summary>The game's step per frame (input, scripts, physics, animation), on average.</summary>
    [JsonPropertyName("stepMsMean")] public double? StepMsMean { get; init; }

    /// <summary>The renderer's draw calls per frame: on a software rasteriser this includes setting up every triangle.</summary>
    [JsonPropertyName("drawMsMean")] public double? DrawMsMean { get; init; }

    /// <summary>Presenting a frame: the rasteriser finishing it, the copy to the display and the frame cap's wait.</summary>
    [JsonPropertyName("presentMsMean")] public double? PresentMsMean { get; init; }

    /// <summary>Triangles the renderer sent per drawn frame, over the whole run.</summary>
    [JsonPropertyName("trianglesPerFrame")] public double? TrianglesPerFrame { get; init; }

    /// <summary>The account at exit: balances from the backend, progress from the saved player record.</summary>
    [JsonPropertyName("account")] public AccountFigures? Account { get; init; }

    [JsonPropertyName("headless")] public bool Headless { get; init; }

    [JsonPropertyName("seed")] public int? Seed { get; init; }

    [JsonPropertyName("screenshot")] public string? Screenshot { get; init; }

    internal sealed record AccountFigures
    {
        [JsonPropertyName("coins")] public int Coins { get; init; }

        [JsonPropertyName("gems")] public int Gems { get; init; }

        [JsonPropertyName("energy")] public int Energy { get; init; }

        [JsonPropertyName("currentLevel")] public int? CurrentLevel { get; init; }

        [JsonPropertyName("killedZombiesCount")] public int? KilledZombiesCount { get; init; }

        [JsonPropertyName("headshots")] public int? Headshots { get; init; }

        /// <summary>Item identifiers of the weapons the account owns on the backend, sorted.</summary>
        [JsonPropertyName("weapons")] public List<string>? Weapons { get; init; }

        /// <summary>Item identifier of the weapon copy the backend holds as equipped.</summary>
        [JsonPropertyName("equippedWeapon")] public string? EquippedWeapon { get; init; }
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Writes the report beside its final name first, so a reader never sees half a file.</summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllText(temp, ToJson() + "\n");
        File.Move(temp, full, overwrite: true);
    }
}
