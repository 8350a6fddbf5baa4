using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Level;

namespace Duskmarrow.Game.Bot;

/// <summary>
/// The figures of one run for the command line's report, read from the tallies the levels hand on: how
/// the first level played ended and when, and over every level kills, headshots, shots fired, zombies
/// that appeared and the damage they took. It persists across scenes.
/// </summary>
public sealed class RunStats : Component
{
    public const string RUNNING = LevelTally.RUNNING;
    public const string WON = LevelTally.WON;
    public const string LOST = LevelTally.LOST;

    private static readonly EngineLocal<RunStats?> _instance = new();

    public static RunStats? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    public string outcome = RUNNING;
    public int kills;
    public int headshots;
    public int shots;
    public int zombiesSpawned;

    /// <summary>Game time at which the first level played ended; null while it runs.</summary>
    public float? levelSeconds;

    /// <summary>Damage the zombies took while alive; a killing hit counts in full.</summary>
    public int damageTaken;

    /// <summary>Index of the weapon the first level gave the player; -1 until a level has armed one.</summary>
    public int weapon = -1;

    /// <summary>Rounds in the magazine and in reserve when the first level played ended; null while it runs.</summary>
    public int? ammoLeft;

    /// <summary>
    /// The nearest a living zombie came to the player in the first level played, in metres (its strike
    /// reaches from <see cref="Enemy.ATTACK_RANGE"/>); null until a zombie was seen alive.
    /// </summary>
    public float? closestZombie;

    private readonly List<LevelTally> _tallies = new();

    /// <summary>Makes the run's counter on a persistent object of its own.</summary>
    public static RunStats Create()
    {
        var obj = new SceneObject(nameof(RunStats));
        var stats = obj.AddComponent<RunStats>();
        obj.MarkPersistent();
        return stats;
    }

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    protected override void LateUpdate()
    {
        if (LevelTally.Current is { } current && !_tallies.Contains(current)) _tallies.Add(current);
        Refresh();
    }

    /// <summary>Reads the tallies again; the figures are otherwise read once a frame.</summary>
    public void Refresh()
    {
        if (_tallies.Count == 0) return;
        var first = _tallies[0];
        outcome = first.outcome;
        levelSeconds = first.levelSeconds;
        ammoLeft = first.ammoLeft;
        closestZombie = first.closestZombie;
        weapon = -1;
        kills = headshots = shots = zombiesSpawned = damageTaken = 0;
        foreach (var tally in _tallies)
        {
            if (weapon < 0) weapon = tally.weapon;
            kills += tally.kills;
            headshots += tally.headshots;
            shots += tally.shots;
            zombiesSpawned += tally.zombiesSpawned;
            damageTaken += tally.damageTaken;
        }
    }
}
