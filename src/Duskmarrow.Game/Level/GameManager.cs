using System.Collections;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Results;

namespace Duskmarrow.Game.Level;

/// <summary>
/// Runs one level of the level scene: starts it through the level manager, counts dead zombies and
/// headshots, ends it as won when every zombie of the level has died or as lost when the player dies,
/// and hands the result on. It also plays the level's ambient sounds at the player's sound setting.
/// </summary>
public sealed class GameManager : Component
{
    public enum GameState
    {
        STARTED = 0,
        GAME_OVER = 1,
        PAUSED = 2,
    }

    public GameState currentState;

    /// <summary>The level's camera; props and zombies are placed in front of it.</summary>
    public Camera? mainCamera;

    public Player? player;

    /// <summary>Ambient sounds to pick from.</summary>
    public AudioClip[] audioClips = [];

    /// <summary>The sources that play the ambient sounds; their volume follows the sound setting.</summary>
    public AudioSource[] audioSources = [];

    /// <summary>Raised when the level ends: once on a win, and on a loss each time the player dies.</summary>
    public static event Action? OnGameOver
    {
        add => _onGameOver.Value += value;
        remove => _onGameOver.Value -= value;
    }

    private static readonly EngineLocal<Action?> _onGameOver = new();

    private int _levelToLoadCache;

    private int _deadZombiesCount;

    private int _headshotsCount;

    private int _totalZombiesCount;

    private bool _warnedNoAmbience;

    /// <summary>The figures of this manager's level, handed on to whoever reports the run.</summary>
    public LevelTally Tally { get; } = new();

    protected override void Awake() => LevelTally.Current = Tally;

    protected override void OnEnable()
    {
        Head.OnHeadshotGot += OnHeadshotGot;
        Enemy.OnZombieDied += OnZombieDied;
        Player.OnPlayerDied += OnPlayerDied;
    }

    protected override void OnDisable()
    {
        Head.OnHeadshotGot -= OnHeadshotGot;
        Enemy.OnZombieDied -= OnZombieDied;
        Player.OnPlayerDied -= OnPlayerDied;
    }

    protected override void Start()
    {
        var levels = LevelManager.Instance;
        if (levels == null)
        {
            Log.Error("GameManager: there is no LevelManager; the level cannot start");
        }
        else
        {
            levels.SetGameManager(this);
            _levelToLoadCache = levels.GetLevelToLoad();
            levels.LoadLevelAtIndex(_levelToLoadCache);
            GameOverManager.WarmUpResultJson();
        }
        float volume = Settings.GetInt(GameSettings.SOUND_SETTING, 1);
        foreach (var source in audioSources) source.volume = volume;
    }

    public void SetLevelData(LevelScriptableObject level)
    {
        currentState = GameState.STARTED;
        _totalZombiesCount = level.totalZombieCount;
        StartRoutine(StartPlayingAudioClips());
    }

    public void SetGameStarted()
    {
        currentState = GameState.STARTED;
        StartRoutine(StartPlayingAudioClips());
    }

    public void OnZombieDied()
    {
        Tally.kills++;
        _deadZombiesCount++;
        player?.OnZombieKilled();
        if (_deadZombiesCount == _totalZombiesCount) OnGameEnded();
    }

    public void OnHeadshotGot()
    {
        Tally.headshots++;
        _headshotsCount++;
    }

    public void OnPlayerDied()
    {
        currentState = GameState.GAME_OVER;
        Tally.End(lost: true, SceneObject.Engine.Time.TimeSeconds);
        _onGameOver.Value?.Invoke();
        _deadZombiesCount = 0;
        _headshotsCount = 0;
        _totalZombiesCount = 0;
        var results = GameOverManager.Instance;
        if (results == null) Log.Error("GameManager: there is no GameOverManager to take the loss");
        else results.SetLevelData(true, _levelToLoadCache, 0, 0);
    }

    public void OnGameEnded()
    {
        currentState = GameState.GAME_OVER;
        Tally.End(lost: false, SceneObject.Engine.Time.TimeSeconds);
        _onGameOver.Value?.Invoke();
        var results = GameOverManager.Instance;
        if (results == null) Log.Error("GameManager: there is no GameOverManager to take the win");
        else results.SetLevelData(false, _levelToLoadCache, _deadZombiesCount, _headshotsCount);
        _deadZombiesCount = 0;
        _headshotsCount = 0;
        _totalZombiesCount = 0;
    }

    // Measured after the frame's movement, over the zombies this level placed.
    protected override void LateUpdate()
    {
        if (Tally.Ended || player == null || LevelManager.Instance is not { } levels) return;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var zombies = levels.Zombies;
        for (int i = 0; i < zombies.Count; i++)
        {
            var enemy = zombies[i];
            if (enemy.IsAlive() && !enemy.isDead && enemy.GetHealth() > 0) Tally.NoteApproach(enemy.Transform.Position, player.Transform.Position);
        }
    }

    /// <summary>Plays a random clip on each source in turn, 1 to 2.5 s apart, until the level is over.</summary>
    public IEnumerator StartPlayingAudioClips()
    {
        // Without a source or a clip there is nothing to wait on, and the loop would never yield.
        if (audioSources.Length == 0 || audioClips.Length == 0)
        {
            if (!_warnedNoAmbience)
            {
                _warnedNoAmbience = true;
                Log.Warning("GameManager: no ambient sources or clips; the level plays no ambience");
            }
            yield break;
        }
        while (true)
        {
            if (currentState == GameState.GAME_OVER)
            {
                yield return null;
                yield break;
            }
            foreach (var source in audioSources)
            {
                var clip = audioClips[Rng.Range(0, audioClips.Length)];
                yield return WaitSeconds.Of(Rng.Range(1f, 2.5f));
                source.clip = clip;
                source.Play();
            }
        }
    }

    internal int DeadZombiesCount => _deadZombiesCount;

    internal int HeadshotsCount => _headshotsCount;

    internal int TotalZombiesCount => _totalZombiesCount;
}
