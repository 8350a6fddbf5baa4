using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Bot;

/// <summary>
/// Counts what happens in the levels of one run (for the command line's report): how the first level
/// played ended and when, kills, headshots, shots fired, zombies that appeared and the damage they took.
/// It persists across scenes.
/// </summary>
public sealed class RunStats : Component
{
    public const string RUNNING = "running";
    public const string WON = "won";
    public const string LOST = "lost";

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

    /// <summary>
    /// Damage the zombies took while alive, read from their health once a frame: a killing hit counts in
    /// full, hits on a zombie that was already dead at the frame's start add nothing.
    /// </summary>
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

    private int _rounds = -1;
    private Player? _player;

    private readonly HashSet<Enemy> _seen = new();
    private readonly Dictionary<Enemy, int> _lastHealth = new();
    private readonly List<Enemy> _enemies = new();
    private int _lastMagazine = -1;
    private bool _levelEnded;
    private bool _playerDied;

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

    protected override void OnEnable()
    {
        Enemy.OnZombieDied += CountKill;
        Head.OnHeadshotGot += CountHeadshot;
        Player.OnPlayerDied += PlayerDied;
        GameManager.OnGameOver += LevelEnded;
        WeaponScript.OnAmmoCountChanged += AmmoChanged;
        SceneObject.Engine.Scenes.Loaded += SceneLoaded;
    }

    protected override void OnDisable()
    {
        Enemy.OnZombieDied -= CountKill;
        Head.OnHeadshotGot -= CountHeadshot;
        Player.OnPlayerDied -= PlayerDied;
        GameManager.OnGameOver -= LevelEnded;
        WeaponScript.OnAmmoCountChanged -= AmmoChanged;
        SceneObject.Engine.Scenes.Loaded -= SceneLoaded;
    }

    protected override void LateUpdate()
    {
        SceneObject.Engine.FindComponents(_enemies);
        foreach (var enemy in _enemies)
        {
            if (_seen.Add(enemy)) zombiesSpawned++;
            CountDamage(enemy);
            MeasureApproach(enemy);
        }
        // The end is judged after the frame's handlers have run: a blow raises the player's death before
        // the level's end, a last kill raises the end alone.
        if (_levelEnded && outcome == RUNNING) outcome = _playerDied ? LOST : WON;
    }

    private void CountKill() => kills++;

    private void CountHeadshot() => headshots++;

    private void PlayerDied() => _playerDied = true;

    private void LevelEnded()
    {
        _levelEnded = true;
        levelSeconds ??= SceneObject.Engine.Time.TimeSeconds;
        if (_rounds >= 0) ammoLeft ??= _rounds;
    }

    // Health is read once a frame: several hits in one frame add up alike, and the zombies' own code
    // needs no hook for the report.
    private void CountDamage(Enemy enemy)
    {
        int health = enemy.GetHealth();
        if (_lastHealth.TryGetValue(enemy, out int last) && last > 0 && health < last) damageTaken += last - health;
        _lastHealth[enemy] = health;
    }

    private void MeasureApproach(Enemy enemy)
    {
        if (_levelEnded || outcome != RUNNING || enemy.isDead || enemy.GetHealth() <= 0) return;
        if (_player == null || !_player.IsAlive()) _player = SceneObject.Engine.FindComponent<Player>();
        if (_player == null) return;
        float d = System.Numerics.Vector3.Distance(enemy.Transform.Position, _player.Transform.Position);
        if (closestZombie is not { } closest || d < closest) closestZombie = d;
    }

    private void AmmoChanged(int magazine, int reserve)
    {
        // A weapon announces its rounds first when the player has just armed it.
        if (weapon < 0 && SceneObject.Engine.FindComponent<Player>() is { } player) weapon = player.currentWeaponIndex;
        if (_lastMagazine >= 0 && magazine == _lastMagazine - 1) shots++;
        _rounds = magazine + reserve;
        _lastMagazine = magazine;
    }

    private void SceneLoaded(string scene)
    {
        if (scene != Scenes.GameScene.NAME) return;
        _lastMagazine = -1;
        // The last level's zombies went with its scene; let them go here too.
        _seen.Clear();
        _lastHealth.Clear();
    }
}
