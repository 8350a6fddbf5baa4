/*
 * Keeps the inventory screen's header up to date and starts the current level. Balances arrive in
 * two ways: Start reads them once from the wallet, and the wallet's events bring later changes
 * while the component is enabled. ShowMessage puts up a text with an expiry time, which Update
 * checks.
 */
using System.Globalization;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;

namespace Duskmarrow.Game.Scenes;

/// <summary>The inventory screen's header: balances as the wallet reports them, the page's messages, and play.</summary>
public sealed class InventorySceneControls : Component
{
    public const float MESSAGE_SECONDS = 4f;

    public Label? coinsText;
    public Label? gemsText;
    public Label? messageText;

    private float _messageUntil;

    protected override void OnEnable()
    {
        // These events are static and would keep a reference to this component, so OnDisable must
        // remove each handler added here.
        CoinsManager.OnCoinsUpdated += OnCoinsUpdated;
        CoinsManager.OnGemsUpdated += OnGemsUpdated;
    }

    protected override void OnDisable()
    {
        CoinsManager.OnCoinsUpdated -= OnCoinsUpdated;
        CoinsManager.OnGemsUpdated -= OnGemsUpdated;
    }

    protected override void Start()
    {
        SceneObject.Engine.Input.PointerLocked = false;
        // The events report updates, so the opening balances have to be read here; without a
        // wallet they show 0.
        OnCoinsUpdated(CoinsManager.Instance?.GetCoins() ?? 0);
        OnGemsUpdated(CoinsManager.Instance?.GetGems() ?? 0);
    }

    protected override void Update()
    {
        if (messageText != null && messageText.text.Length > 0 && Time.RealNow >= _messageUntil) messageText.text = "";
    }

    public void ShowMessage(string message)
    {
        Log.Info("inventory message: " + message);
        if (messageText != null) messageText.text = message;
        // Each message restarts the clock: one shown at 10 s is cleared by the first Update at or
        // after 14 s, and a second one at 12 s moves that to 16 s.
        _messageUntil = Time.RealNow + MESSAGE_SECONDS;
    }

    /// <summary>Plays the player's current level with the weapon equipped now.</summary>
    public void StartLevel()
    {
        var levels = LevelManager.Instance;
        // Without a PlayerManager the index falls back to 0. An index with no level behind it
        // gives the message below and leaves the player on this screen.
        int level = PlayerManager.Instance?.playerData.currentLevel ?? 0;
        if (levels == null || levels.GetLevelAtIndex(level) == null)
        {
            ShowMessage("MORE LEVELS COMMING SOON!");
            return;
        }
        // The choice is stored on the level manager before the scene change, so it is in place
        // when the game scene loads.
        levels.SetLevetToLoad(level);
        SceneManager.LoadScene(GameScene.NAME);
    }

    private void OnCoinsUpdated(int coins)
    {
        if (coinsText != null) coinsText.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void OnGemsUpdated(int gems)
    {
        if (gemsText != null) gemsText.text = gems.ToString(CultureInfo.InvariantCulture);
    }
}
