using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Level;

/// <summary>
/// Holds the level list for the whole run and the level the main menu chose; when the level scene
/// starts it builds that level: props in front of the camera, then a first wave of zombies two seconds
/// in, then one zombie at a time until the level's total is placed. Persistent; the newest copy wins.
/// </summary>
public sealed class LevelManager : Component
{
    private const float SPAWN_SEARCH_RADIUS = 8f;

    private const float FIRST_WAVE_DELAY = 2f;
    private const float AFTER_FIRST_WAVE_DELAY = 5f;
    private const float PROP_HEIGHT = 1f;

    private static readonly EngineLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>Height at which zombies are placed: the level ground they stand on.</summary>
    private static readonly float _defaultYposition = -1f;

    /// <summary>All levels in play order.</summary>
    public LevelScriptableObject[] levels = [];

    private int _levelToLoad;

    private int _currentObjectsIndex;

    /// <summary>Every prop and zombie placed in the current level, in placement order.</summary>
    public SceneObject?[] levelObjects = [];

    private readonly List<Enemy> _zombies = new();

    /// <summary>The zombies placed in the current level, in placement order.</summary>
    public IReadOnlyList<Enemy> Zombies => _zombies;

    private Camera? _mainCamera;

    private GameManager? _gameManager;

    private int _zombiesCount;

    private Routine? _spawning;

    /// <summary>Zombies built at the level's load, switched off, by template; taken in build order.</summary>
    private readonly Dictionary<Template, Queue<SceneObject>> _prepared = new();

    protected override void Awake() =>
        Singleton.Claim(_instance, this, TakeoverMode.DESTROY_OBJECT, persist: true);

    protected override void OnEnable() => GameManager.OnGameOver += OnGameOver;

    protected override void OnDisable() => GameManager.OnGameOver -= OnGameOver;

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    public void SetLevetToLoad(int levelIndex) => _levelToLoad = levelIndex;

    public int GetLevelToLoad() => _levelToLoad;

    /// <summary>The level at <paramref name="index"/>, or null past the end of the list (more levels are coming).</summary>
    public LevelScriptableObject? GetLevelAtIndex(int index) =>
        index >= 0 && index < levels.Length ? levels[index] : null;

    public LevelScriptableObject GetCurrentLevel() => levels[_levelToLoad];

    public void SetGameManager(GameManager gameManager)
    {
        _gameManager = gameManager;
        _mainCamera = gameManager.mainCamera;
    }

    public void LoadLevelAtIndex(int index) => LoadLevel(levels[index]);

    public void LoadLevel(LevelScriptableObject level)
    {
        if (_gameManager == null || _mainCamera == null)
        {
            Log.Error("LevelManager: no GameManager with a camera has been set; the level cannot be built");
            return;
        }
        _gameManager.SetLevelData(level);
        levelObjects = new SceneObject?[level.totalZombieCount + level.props.Length];
        // Every level is built from the first slot: the list has room for exactly this level's objects,
        // and an instance that builds a second level must not run past its end.
        _currentObjectsIndex = 0;
        _zombies.Clear();
        foreach (var prop in level.props) PlaceProp(prop, level);
        PrepareZombies(level);
        StopRoutine(_spawning);
        _spawning = StartRoutine(SpawnZombies(level));
    }

    public IEnumerator SpawnZombies(LevelScriptableObject level)
    {
        yield return WaitSeconds.Of(FIRST_WAVE_DELAY);
        if (!LevelSceneAlive()) yield break;
        _zombiesCount = level.initialZombieCount;
        for (int i = 0; i < level.initialZombieCount; i++)
        {
            SpawnAZombie(level.zombies[Rng.Range(0, level.zombies.Length)], level);
        }
        yield return WaitSeconds.Of(AFTER_FIRST_WAVE_DELAY);
        for (; _zombiesCount < level.totalZombieCount; _zombiesCount++)
        {
            if (!LevelSceneAlive()) yield break;
            var zombie = level.zombies[Rng.Range(0, level.zombies.Length)];
            int health = Rng.Range(level.minZombieHealth, level.maxZombieHealth);
            // Written into the shared record: the next level's first wave of this kind starts from it.
            zombie.enemyHealth = health;
            zombie.headshotDamage = health;
            SpawnAZombie(zombie, level);
            yield return WaitSeconds.Of(level.spawnDelay);
        }
    }

    public void SpawnAZombie(EnemyScriptableObject zombie, LevelScriptableObject level)
    {
        var camera = _mainCamera!.Transform;
        int distance = Rng.Range(level.minimumZDistance, level.maximumZDistance);
        var basePosition = camera.LocalPosition + camera.Forward * distance;
        int sideways = Rng.Range(level.minimumXDistance, level.maximumXDistance);
        if (zombie.prefab == null)
        {
            Log.Error($"zombie kind {zombie} has no template; nothing placed");
            return;
        }
        var position = OnWalkableGround(new Vector3(basePosition.X + sideways, _defaultYposition, basePosition.Z));
        var obj = TakePrepared(zombie.prefab);
        if (obj != null)
        {
            obj.Transform.SetPositionAndRotation(position, camera.LocalRotation);
        }
        else
        {
            obj = zombie.prefab.Instantiate(position, camera.LocalRotation);
            obj.SetActive(false);
        }
        var enemy = obj.GetComponent<Enemy>();
        if (enemy == null) Log.Error($"template {zombie.prefab.Name} has no Enemy component");
        else enemy.InitEnemy(zombie, _gameManager!.player!);
        obj.Transform.LookAt(camera.Position, Vector3.UnitY);
        obj.SetActive(true);
        Store(obj);
        if (enemy != null) _zombies.Add(enemy);
        _gameManager!.Tally.zombiesSpawned++;
    }

    /// <summary>
    /// A spot inside a prop's footprint, or off the walkable ground, would hold a zombie that can neither
    /// reach the player nor fall, and the level would never end: it moves to the nearest walkable point.
    /// </summary>
    private static Vector3 OnWalkableGround(Vector3 position)
    {
        if (NavMesh.Active is not { } mesh || mesh.IsWalkable(position)) return position;
        if (!mesh.SamplePosition(position, SPAWN_SEARCH_RADIUS, out var hit))
        {
            Log.Warning($"no walkable ground within {SPAWN_SEARCH_RADIUS} units of a zombie's spawn point {position}");
            return position;
        }
        return new Vector3(hit.X, position.Y, hit.Z);
    }

    /// <summary>Stops spawning; the zombies already placed stay.</summary>
    public void OnGameOver()
    {
        StopRoutine(_spawning);
        _spawning = null;
    }

    /// <summary>
    /// Builds, switched off, the zombies the level will place: a zombie built in a wave costs tens of
    /// kilobytes and a wave places several in one frame. Which kind comes next is drawn at the spawn,
    /// evenly over the level's list, so each kind gets its expected count and three standard deviations
    /// more (never more than the level's total); a run that draws a kind beyond that builds the rest then.
    /// </summary>
    private void PrepareZombies(LevelScriptableObject level)
    {
        foreach (var queue in _prepared.Values)
        {
            foreach (var left in queue) SceneObject.Destroy(left);
        }
        _prepared.Clear();
        int entries = level.zombies.Length;
        foreach (var zombie in level.zombies)
        {
            if (zombie.prefab == null || _prepared.ContainsKey(zombie.prefab)) continue;
            int count = PreparedCount(level.totalZombieCount, level.zombies.Count(z => z.prefab == zombie.prefab), entries);
            var queue = new Queue<SceneObject>(count);
            for (int i = 0; i < count; i++)
            {
                var prepared = zombie.prefab.Prepare();
                // The zombie picks its controller when it starts: its parts are found now for each it may pick.
                var controllers = prepared.GetComponent<Enemy>()?.animatorControllers;
                foreach (var animator in prepared.GetComponentsInChildren<Animator>(includeInactive: true)) animator.BindPartsNow(controllers);
                queue.Enqueue(prepared);
            }
            _prepared.Add(zombie.prefab, queue);
        }
    }

    /// <summary>How many of a kind to build for <paramref name="total"/> draws when <paramref name="share"/> of <paramref name="entries"/> are that kind.</summary>
    public static int PreparedCount(int total, int share, int entries)
    {
        if (total <= 0 || share <= 0 || entries <= 0) return 0;
        double p = Math.Min(1.0, (double)share / entries);
        double expected = total * p;
        int count = (int)Math.Ceiling(expected + 3.0 * Math.Sqrt(expected * (1.0 - p))) + 1;
        return Math.Min(total, count);
    }

    private SceneObject? TakePrepared(Template prefab)
    {
        if (!_prepared.TryGetValue(prefab, out var queue)) return null;
        while (queue.TryDequeue(out var obj))
        {
            if (obj.IsAlive()) return obj;
        }
        return null;
    }

    private void PlaceProp(PropScriptableObject prop, LevelScriptableObject level)
    {
        var camera = _mainCamera!.Transform;
        var basePosition = camera.Position + camera.Forward * level.propDistance;
        int sideways = Rng.Range(level.minimumXDistance, level.maximumXDistance);
        if (prop.prefab == null)
        {
            Log.Error($"prop {prop} has no template; nothing placed");
            return;
        }
        var obj = prop.prefab.Instantiate(new Vector3(basePosition.X + sideways, PROP_HEIGHT, basePosition.Z), camera.Rotation);
        obj.SetActive(true);
        Store(obj);
    }

    private void Store(SceneObject obj)
    {
        if (_currentObjectsIndex < levelObjects.Length) levelObjects[_currentObjectsIndex] = obj;
        _currentObjectsIndex++;
    }

    // The manager outlives the level scene; a spawn due after that scene has gone (left without a game
    // over) would place zombies into whatever scene came next.
    private bool LevelSceneAlive() => _gameManager.IsAlive() && _mainCamera.IsAlive();
}
