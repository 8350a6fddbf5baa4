using System.Globalization;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The plain main page: the coin and gem balances as the wallet reports them, and a button that
/// starts the player's current level. The button's level follows the player record, which a late
/// result reply may still change while the page is showing.
/// </summary>
public sealed class MainScenePage : Component
{
    public const string GAME_SCENE = "GameScene";
    public const string PLAY_TEXT = "PLAY LEVEL ";
    public const string NO_MORE_LEVELS_MESSAGE = "MORE LEVELS COMMING SOON!";

    public Label? coinsText;
    public Label? gemsText;
    public Label? playCaption;
    public Label? messageText;

    private int _shownLevel = -1;

    protected override void OnEnable()
    {
        CoinsManager.OnCoinsUpdated += OnCoinsUpdated;
        CoinsManager.OnGemsUpdated += OnGemsUpdated;
        PlayerManager.OnUserLoggedIn += OnUserLoggedIn;
    }

    protected override void OnDisable()
    {
        CoinsManager.OnCoinsUpdated -= OnCoinsUpdated;
        CoinsManager.OnGemsUpdated -= OnGemsUpdated;
        PlayerManager.OnUserLoggedIn -= OnUserLoggedIn;
    }

    protected override void Start()
    {
        SceneObject.Engine.Input.PointerLocked = false;
        var wallet = CoinsManager.Instance;
        if (wallet == null) Log.Error("main page: there is no wallet; the balances show 0");
        OnCoinsUpdated(wallet?.GetCoins() ?? 0);
        OnGemsUpdated(wallet?.GetGems() ?? 0);
        if (PlayerManager.Instance == null) Log.Error("main page: there is no PlayerManager; the first level is offered");
        RefreshCaption();
    }

    protected override void Update() => RefreshCaption();

    public void OnCoinsUpdated(int coins)
    {
        if (coinsText != null) coinsText.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void OnGemsUpdated(int gems)
    {
        if (gemsText != null) gemsText.text = gems.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The login hands its balances to the wallet without an event; the page shows them from the record.</summary>
    public void OnUserLoggedIn(PlayerData playerData)
    {
        OnCoinsUpdated(playerData.coins);
        OnGemsUpdated(playerData.gems);
    }

    /// <summary>Starts the player's current level, or says that there are no more levels.</summary>
    public void StartLevel()
    {
        int index = CurrentLevel();
        var levels = LevelManager.Instance;
        if (levels == null)
        {
            Log.Error("main page: there is no LevelManager; no level can start");
            return;
        }
        if (levels.GetLevelAtIndex(index) == null)
        {
            if (messageText != null) messageText.text = NO_MORE_LEVELS_MESSAGE;
            return;
        }
        levels.SetLevetToLoad(index);
        SceneManager.LoadScene(GAME_SCENE);
    }

    private static int CurrentLevel() => PlayerManager.Instance?.playerData.currentLevel ?? 0;

    private void RefreshCaption()
    {
        int level = CurrentLevel();
        if (level == _shownLevel) return;
        _shownLevel = level;
        // Level indices count from 0; players count from 1.
        if (playCaption != null) playCaption.text = PLAY_TEXT + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (messageText != null) messageText.text = "";
    }
}
