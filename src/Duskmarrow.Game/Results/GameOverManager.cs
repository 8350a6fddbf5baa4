using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;

namespace Duskmarrow.Game.Results;

/// <summary>
/// Holds the result of the level just played, from its end until the player leaves the game-over
/// screen, which destroys it. A win is posted to the backend ("gameOver", whose reply carries the
/// player's next level) and the level's coin and gem rewards are asked for alongside; a loss only
/// records that the player died. Persistent; the newest copy wins.
/// </summary>
public sealed class GameOverManager : Component
{
    public const string FAILURE_WARNING = "Something went wrong with your API call. Here's some debug information:";
    public const string CURRENT_LEVEL_LOG = "CURRENT LEVEL: ";

    private static readonly EngineLocal<GameOverManager?> _instance = new();

    public static GameOverManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    private bool _isPlayerDead;
    private int _levelIndex;
    private int _zombiesKilled;
    private int _headshotCount;
    private int _levelCoinsReward;
    private int _levelGemsReward;

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_COMPONENT, persist: true);

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    [ThreadStatic] private static bool t_warmed;

    /// <summary>
    /// The result of a won level is written and its reply read as JSON in the frame the level ends; the
    /// serializer builds its tables for those types on first use, hundreds of kilobytes. A throw-away
    /// round while a level loads builds them there instead.
    /// </summary>
    public static void WarmUpResultJson()
    {
        if (t_warmed) return;
        t_warmed = true;
        JsonRecords.ToJson(new ServerScriptResult());
        JsonRecords.FromJson<JsonResponse>("{}");
        JsonRecords.FromJson<CurrentLevelResponse>("{}");
    }

    /// <summary>Makes a result holder on an object of its own in the scene being built.</summary>
    public static GameOverManager Create() => new SceneObject(nameof(GameOverManager)).AddComponent<GameOverManager>();

    /// <summary>
    /// Records the outcome of a level. A loss sets the dead flag alone and sends nothing; a win keeps
    /// the numbers, takes the level's rewards and posts both the result and the rewards.
    /// </summary>
    public void SetLevelData(bool isPlayerDead, int levelIndex, int zombiesKilled, int headshotCount)
    {
        _isPlayerDead = isPlayerDead;
        if (isPlayerDead) return;
        _levelIndex = levelIndex;
        _zombiesKilled = zombiesKilled;
        _headshotCount = headshotCount;

        var level = LevelManager.Instance?.GetLevelAtIndex(levelIndex);
        if (level == null)
        {
            // The result is still worth posting; only the rewards are unknown.
            Log.Error($"GameOverManager: there is no level record at index {levelIndex}; its rewards count as 0");
            _levelCoinsReward = 0;
            _levelGemsReward = 0;
        }
        else
        {
            _levelCoinsReward = level.coinsReward;
            _levelGemsReward = level.gemsReward;
        }

        PostResultToLeaderboards();
        PostRewardsToBackend();
    }

    public bool GetIfItsAWin() => !_isPlayerDead;

    public int GetCoinsReward() => _levelCoinsReward;

    public int GetGemsReward() => _levelGemsReward;

    public int GetZombiesKilled() => _zombiesKilled;

    public int GetHeadshotsCount() => _headshotCount;

    /// <summary>Sends "gameOver"; only an account with an e-mail login posts its headshots.</summary>
    public void PostResultToLeaderboards()
    {
        var players = PlayerManager.Instance;
        if (players == null) Log.Error("GameOverManager: there is no PlayerManager; the result is posted as a guest's");
        int headshots = players != null && players.UserHasInfo() ? _headshotCount : 0;
        // The reply may come after this holder has gone: its handler gets the posted level and nothing of this object.
        int postedLevel = _levelIndex;
        var request = new ExecuteServerScriptRequest
        {
            functionName = ScriptFunctions.GAME_OVER,
            functionParameter = new GameOverArguments { headshots = headshots, level = postedLevel },
            generateEvent = false,
        };
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), FailureCallback)?
            .ExecuteServerScript(request, result => GameOverSuccess(result, postedLevel), FailureCallback);
    }

    /// <summary>Asks the wallet for the level's coins and gems; both requests go out whatever the amounts, 0 included.</summary>
    public void PostRewardsToBackend()
    {
        var wallet = CoinsManager.Instance;
        if (wallet == null)
        {
            Log.Error($"GameOverManager: there is no wallet; the rewards of {_levelCoinsReward} coins and {_levelGemsReward} gems were not asked for");
            return;
        }
        // A backend that grants rewards itself adds them with "gameOver" and refuses these adds: the wallet reads its balances instead.
        if (RewardGrants.ByBackend)
        {
            wallet.RefreshBalances();
            return;
        }
        wallet.AddCoinsToUserAccount(_levelCoinsReward);
        wallet.AddGemsToUserAccount(_levelGemsReward);
    }

    public static void FailureCallback(BackendError error)
    {
        Log.Warning(FAILURE_WARNING);
        Log.Error(error.errorMessage);
    }

    /// <summary>
    /// The reply of "gameOver": its current level becomes the player's, or the posted level when the text
    /// is not an integer. Uses only <paramref name="postedLevel"/> and the player record.
    /// </summary>
    internal static void GameOverSuccess(ServerScriptResult result, int postedLevel)
    {
        Log.Info(JsonRecords.ToJson(result));
        var reply = result.GetParsedResponseJson<CurrentLevelResponse>();
        if (reply == null)
        {
            Log.Warning("GameOverManager: the gameOver reply holds no current level; the player's level stays as it was");
            return;
        }
        int newLevel = DecimalText.TryToInt(reply.currentLevel, out int parsed) ? parsed : postedLevel;
        Log.Info(CURRENT_LEVEL_LOG + newLevel);
        var players = PlayerManager.Instance;
        if (players == null)
        {
            Log.Error($"GameOverManager: there is no PlayerManager to take the current level {newLevel}");
            return;
        }
        players.SetUserLevel(newLevel);
    }
}
