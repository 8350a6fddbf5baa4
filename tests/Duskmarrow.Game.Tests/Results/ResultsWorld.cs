using System.Numerics;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Game.Tests.Results;

/// <summary>
/// The persistent managers a level ends into (player record, wallet, energy, level list, result holder), as the
/// results scene makes them, on a scripted backend, with the game-over and main scenes registered and an
/// empty stand-in level scene.
/// The window is 1920x1080, one reference pixel per pixel, and a frame is 0.05 s.
/// </summary>
internal sealed class ResultsWorld : TestWorld
{
    public const float FRAME = 0.05f;

    /// <summary>Rewards of the levels by index: the last two grant no gems, the last nothing at all.</summary>
    public static readonly (int coins, int gems)[] Rewards = [(100, 2), (150, 3), (200, 4), (250, 5), (40, 0), (0, 0)];

    public ResultsWorld() : this(new ScriptedBackendClient())
    {
    }

    private ResultsWorld(ScriptedBackendClient client) : base(WorldSetup.Headless(seed: 3, frameSeconds: FRAME).WithClient(client))
    {
        Client = client;
        try
        {
            Host.Input.ScreenSize = new Vector2(1920, 1080);
            (Players, Wallet, Levels, Results) = CreateManagers();
            Energy = EnergyManager.Instance!;
            AwaitRecord();
            GameOverScene.Register(Host.Scenes);
            MainScene.Register(Host.Scenes);
            Host.Scenes.Register(MainSceneManager.GAME_SCENE, () => new SceneObject("Level Stand-in"));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public ScriptedBackendClient Client { get; }

    public PlayerManager Players { get; }

    public CoinsManager Wallet { get; }

    public EnergyManager Energy { get; private set; } = null!;

    public LevelManager Levels { get; }

    public GameOverManager Results { get; }

    public PlayerData Record => Players.playerData;

    public string Scene => Host.Scenes.ActiveScene;

    public UiSystem Ui => Host.Engine.GetSystem<UiSystem>()!;

    public SceneObject Named(string name) => Host.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no object named \"{name}\"");

    public T Component<T>(string name) where T : Component => Named(name).GetComponent<T>()!;

    /// <summary>Presses and releases the pointer over the middle of <paramref name="element"/>, as a player would.</summary>
    public void Click(SceneObject element)
    {
        Ui.BuildDrawList(new UiDrawList(), Host.Input.ScreenSize);
        var at = element.GetComponent<UiRect>()!.ScreenRect.Center;
        Host.Input.SetPointer(at);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    private static (PlayerManager, CoinsManager, LevelManager, GameOverManager) CreateManagers() =>
        ResultsScene.Managers(Rewards.Select(r => new LevelScriptableObject { coinsReward = r.coins, gemsReward = r.gems }).ToArray());

    // The store answers from its own thread: waited for in real time, with no frame stepped.
    private void AwaitRecord() => AwaitOffThread(() => Players.IsRecordLoaded, "the player record did not load");
}
