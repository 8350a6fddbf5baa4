using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Results;

namespace Duskmarrow.Game.Tests.Level;

/// <summary>
/// A level scene in a headless host: a persistent level manager and result holder, a player record, and
/// a "GameScene" of a camera, a player and a game manager. Zombies and props come from tiny templates
/// (a zombie is an <see cref="Enemy"/> with a <see cref="Head"/> child; a prop is an empty object).
/// </summary>
internal sealed class LevelFixture : TestWorld
{
    public const string SCENE = "GameScene";

    public static readonly Template TinyZombie = new("TinyZombie", () =>
    {
        var root = new SceneObject("TinyZombie") { Tag = GameTags.ZOMBIE };
        var enemy = root.AddComponent<Enemy>();
        new SceneObject("Head", root.Transform) { Tag = GameTags.HEAD }.AddComponent<Head>(h => h.enemy = enemy);
        return root;
    });

    public static readonly Template TinyProp = new("TinyProp", () => new SceneObject("TinyProp"));

    public LevelFixture(LevelScriptableObject[] levels, Vector3? cameraPosition = null, int seed = 7) : base(WorldSetup.Headless(seed: seed, frameSeconds: 0.02f))
    {
        CameraPosition = cameraPosition ?? new Vector3(0f, 1.6f, 0f);
        LevelManager = new SceneObject("LevelManager").AddComponent<LevelManager>(l => l.levels = levels);
        Results = new SceneObject("GameOverManager").AddComponent<GameOverManager>();
        Results.SceneObject.MarkPersistent();
        // The record's start-up login is not wanted here: only its counters are.
        Players = new SceneObject("PlayerManager").AddComponent<PlayerManager>(p => p.Enabled = false);
        WaitForRecord();
        Host.Scenes.Register(SCENE, BuildScene);
    }

    public Vector3 CameraPosition { get; set; }

    public LevelManager LevelManager { get; }

    public GameOverManager Results { get; }

    public PlayerManager Players { get; }

    public GameManager GameManager => Host.Find<GameManager>()!;

    public Player Player => Host.Find<Player>()!;

    public Camera Camera => Host.Find<Camera>()!;

    /// <summary>Extra set-up of the game manager while the scene is built (sources, clips).</summary>
    public Action<GameManager>? ConfigureGameManager { get; set; }

    /// <summary>Loads the level scene for level <paramref name="index"/>; the level starts on the next frame.</summary>
    public void Play(int index)
    {
        LevelManager.SetLevetToLoad(index);
        Host.LoadScene(SCENE);
    }

    public List<Enemy> Zombies() => Host.FindAll<Enemy>();

    public List<SceneObject> Props() => Host.Engine.Objects.Where(o => !o.IsDestroyed && o.Name == "TinyProp").ToList();

    public static LevelScriptableObject Level(int initial, int total, int spawnDelay = 3, params EnemyScriptableObject[] zombies) => new()
    {
        minimumXDistance = 0,
        maximumXDistance = 0,
        minimumZDistance = 10,
        maximumZDistance = 10,
        propDistance = 6,
        minZombieHealth = 50,
        maxZombieHealth = 60,
        initialZombieCount = initial,
        totalZombieCount = total,
        spawnDelay = spawnDelay,
        zombies = zombies.Length > 0 ? zombies : [Kind()],
    };

    public static EnemyScriptableObject Kind(int health = 100, int headshotDamage = 100) => new()
    {
        Name = "Tiny",
        enemyHealth = health,
        headshotDamage = headshotDamage,
        prefab = TinyZombie,
    };

    /// <summary>The record loads on a worker thread; counts written before it is in would wait for it.</summary>
    private void WaitForRecord()
    {
        try
        {
            AwaitOffThread(() => Players.IsRecordLoaded, "the player record did not load");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void BuildScene()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = CameraPosition;
        var cam = camera.AddComponent<Camera>();
        var player = new SceneObject("Player") { Tag = GameTags.PLAYER };
        player.Transform.Position = new Vector3(CameraPosition.X, -1f, CameraPosition.Z);
        var p = player.AddComponent<Player>();
        var manager = new SceneObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.mainCamera = cam;
            g.player = p;
        });
        ConfigureGameManager?.Invoke(manager);
    }
}
