using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Level;

/// <summary>
/// What happened in one level, counted where it happens: a spawn by the level manager, a shot by the
/// weapon, a kill, headshot and the end by the game manager, a hit by the zombie. The game manager owns
/// the tally of its level and hands it on; it stops taking figures about the fight once the level ended.
/// </summary>
public sealed class LevelTally
{
    public const string RUNNING = "running";
    public const string WON = "won";
    public const string LOST = "lost";

    private static readonly EngineLocal<LevelTally?> _current = new();

    /// <summary>The tally of the level being played (or the last one played) on this engine.</summary>
    public static LevelTally? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }

    public string outcome = RUNNING;
    public int kills;
    public int headshots;
    public int shots;
    public int zombiesSpawned;

    /// <summary>Game time at which the level ended; null while it runs.</summary>
    public float? levelSeconds;

    /// <summary>Damage the zombies took while alive; a killing hit counts in full.</summary>
    public int damageTaken;

    /// <summary>Index of the weapon the level gave the player; -1 until one is armed.</summary>
    public int weapon = -1;

    /// <summary>Rounds in the magazine and in reserve when the level ended; null while it runs.</summary>
    public int? ammoLeft;

    /// <summary>The nearest a living zombie came to the player while the level ran, in metres.</summary>
    public float? closestZombie;

    private int _rounds = -1;

    public bool Ended => outcome != RUNNING;

    /// <summary>The first end decides: a death after a win (or a second death) changes nothing.</summary>
    public void End(bool lost, float gameSeconds)
    {
        if (Ended) return;
        outcome = lost ? LOST : WON;
        levelSeconds = gameSeconds;
        if (_rounds >= 0) ammoLeft = _rounds;
    }

    public void NoteRounds(int magazine, int reserve) => _rounds = magazine + reserve;

    public void NoteHit(int healthBefore, int healthAfter)
    {
        if (healthBefore > 0 && healthAfter < healthBefore) damageTaken += healthBefore - healthAfter;
    }

    public void NoteApproach(Vector3 zombie, Vector3 player)
    {
        if (Ended) return;
        float d = Vector3.Distance(zombie, player);
        if (closestZombie is not { } closest || d < closest) closestZombie = d;
    }
}
