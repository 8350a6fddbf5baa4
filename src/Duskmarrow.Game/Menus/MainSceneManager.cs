using System.Collections;
using System.Globalization;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The main menu's controller: balances and energy as the wallet and energy report them, the start of
/// the player's current level, the energy purchase, the advert offers, the sound setting, links, and
/// the fades between its four pages. Registers while its scene is loaded but does not persist.
/// </summary>
public sealed class MainSceneManager : Component
{
    public const string GAME_SCENE = "GameScene";
    public const int ENERGY_PRICE = 100;
    public const int ENERGY_AMOUNT = 5;
    public const float SHOW_HIDE_DELAY = 0.3f;

    public const string NO_MORE_LEVELS_MESSAGE = "MORE LEVELS COMMING SOON!";
    public const string NOT_ENOUGH_ENERGY_MESSAGE = "DON'T HAVE ANOUGH ENERGY!";
    public const string NOT_ENOUGH_COINS_MESSAGE = "YOU NEED MORE COINS TO PURCHASE ENERGY.";

    private static readonly EngineLocal<MainSceneManager?> _instance = new();

    public static MainSceneManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    public CanvasGroup? mainCanvas;
    public CanvasGroup? mainMenuCanvas;
    public CanvasGroup? leaderboardCanvas;
    public CanvasGroup? shopCanvas;
    public CanvasGroup? inventoryCanvas;
    public Label? coinsText;
    public Label? gemsText;
    public Label? energyText;
    public Label? energyCounterText;
    public Toggle? soundToggle;
    public SceneObject? watchAdForEnergy;
    public InfoDialog? infoDialog;
    public CanvasChanger? canvasChanger;
    public InfoDialog? energyDialog;

    /// <summary>The profile panel the profile button opens.</summary>
    public ProfileManager? profile;

    /// <summary>The player's settings (controls, sound, display), opened from the top bar.</summary>
    public SettingsPanelController? settings;

    private CanvasGroup? _openedPage;

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_COMPONENT, persist: false);

    protected override void OnEnable()
    {
        CoinsManager.OnCoinsUpdated += OnCoinsUpdated;
        CoinsManager.OnGemsUpdated += OnGemsUpdated;
        EnergyManager.OnEnergyChanged += OnEnergyChanged;
        EnergyManager.OnEnergyTimerUpdated += OnEnergyTimerUpdated;
        PlayerManager.OnUserLoggedIn += OnUserLoggedIn;
        var ads = AdsManager.Instance;
        watchAdForEnergy?.SetActive(ads.IsAlive() && ads!.CanShowExtraEnergyAd());
    }

    protected override void OnDisable()
    {
        CoinsManager.OnCoinsUpdated -= OnCoinsUpdated;
        CoinsManager.OnGemsUpdated -= OnGemsUpdated;
        EnergyManager.OnEnergyChanged -= OnEnergyChanged;
        EnergyManager.OnEnergyTimerUpdated -= OnEnergyTimerUpdated;
        PlayerManager.OnUserLoggedIn -= OnUserLoggedIn;
    }

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    protected override void Start()
    {
        SceneObject.Engine.Input.PointerLocked = false;
        // Set without the change notice: showing the stored setting is not a change to store again.
        soundToggle?.SetIsOnWithoutNotify(Settings.GetInt(GameSettings.SOUND_SETTING, 1) == 1);
        var wallet = CoinsManager.Instance;
        if (wallet == null) Log.Error("MainSceneManager: there is no wallet; the balances show 0");
        OnCoinsUpdated(wallet?.GetCoins() ?? 0);
        OnGemsUpdated(wallet?.GetGems() ?? 0);
        var energy = EnergyManager.Instance;
        if (energy == null) Log.Error("MainSceneManager: there is no EnergyManager; the energy shows 0/0");
        OnEnergyChanged(energy?.GetCurrentEnergy() ?? 0, energy?.GetMaxEnergy() ?? 0);
    }

    public void OnCoinsUpdated(int coins) => SetText(coinsText, coins.ToString(CultureInfo.InvariantCulture));

    public void OnGemsUpdated(int gems) => SetText(gemsText, gems.ToString(CultureInfo.InvariantCulture));

    public void OnEnergyChanged(int energy, int maxEnergy) =>
        SetText(energyText, energy.ToString(CultureInfo.InvariantCulture) + "/" + maxEnergy.ToString(CultureInfo.InvariantCulture));

    public void OnEnergyTimerUpdated(string? value) => SetText(energyCounterText, value ?? "");

    /// <summary>
    /// A login hands its balances to the wallet and energy without their events; a login that ends while
    /// the menu shows (a slow reply, a retried start-up login) still reaches the labels this way.
    /// </summary>
    public void OnUserLoggedIn(PlayerData playerData)
    {
        OnCoinsUpdated(playerData.coins);
        OnGemsUpdated(playerData.gems);
        OnEnergyChanged(playerData.energy, playerData.maxEnergy);
    }

    public void OnStartLevel()
    {
        int index = PlayerManager.Instance?.playerData.currentLevel ?? 0;
        var levels = LevelManager.Instance;
        if (levels == null)
        {
            Log.Error("MainSceneManager: there is no LevelManager; no level can start");
            return;
        }
        var level = levels.GetLevelAtIndex(index);
        if (level == null)
        {
            ShowDialogWithMessage(NO_MORE_LEVELS_MESSAGE);
            return;
        }
        var energy = EnergyManager.Instance;
        if (energy == null)
        {
            Log.Error("MainSceneManager: there is no EnergyManager; the level cannot be paid for");
            return;
        }
        if (energy.GetCurrentEnergy() - level.energyCost < 0)
        {
            ShowDialogWithMessage(NOT_ENOUGH_ENERGY_MESSAGE);
            return;
        }
        levels.SetLevetToLoad(index);
        SceneManager.LoadScene(GAME_SCENE);
        energy.ConsumeEnergy(level.energyCost);
    }

    /// <summary>
    /// Sells 5 energy for 100 coins. The energy is asked for only once the backend has taken the coins,
    /// so that a refused payment gives nothing.
    /// </summary>
    public void BuyEnergy()
    {
        var wallet = CoinsManager.Instance;
        var energy = EnergyManager.Instance;
        if (wallet == null || energy == null)
        {
            Log.Error("MainSceneManager: the wallet or energy is missing; no energy can be bought");
            return;
        }
        if (wallet.GetCoins() < ENERGY_PRICE)
        {
            ShowDialogWithMessage(NOT_ENOUGH_COINS_MESSAGE);
            return;
        }
        wallet.SubstractCoins(ENERGY_PRICE, () =>
        {
            // The energy manager persists; the menu may have gone by the time the coins are taken.
            if (EnergyManager.Instance.IsAlive()) EnergyManager.Instance!.AddEnergyToUsersAccount(ENERGY_AMOUNT);
        });
    }

    public void ShowExtraEnergyAd() => Ads()?.ShowExtraEnergyAd();

    public void ShowExtraCoinsAd() => Ads()?.ShowExtraCoinsAd();

    public void ShowExtraGemsAd() => Ads()?.ShowExtraGemsAd();

    public void ShowDialogWithMessage(string message)
    {
        if (infoDialog == null)
        {
            Log.Warning("MainSceneManager: no message dialog to show \"" + message + "\"");
            return;
        }
        infoDialog.ShowDialogWithMessage(message);
    }

    public void HideObjectAfter(SceneObject obj) => StartRoutine(ShowOrHideObjectAfter(obj, false, SHOW_HIDE_DELAY));

    public void ShowObjectAfter(SceneObject obj) => StartRoutine(ShowOrHideObjectAfter(obj, true, SHOW_HIDE_DELAY));

    public IEnumerator ShowOrHideObjectAfter(SceneObject obj, bool show, float time)
    {
        yield return WaitSeconds.Of(time);
        if (obj.IsAlive()) obj.SetActive(show);
    }

    public void OnSoundToggleChecked()
    {
        Settings.SetInt(GameSettings.SOUND_SETTING, soundToggle != null && soundToggle.isOn ? 1 : 0);
        if (!Settings.Save()) Log.Warning("MainSceneManager: the sound setting could not be written; it holds for this run");
    }

    /// <summary>Opens a link in the browser; the device opens only plain web links.</summary>
    public void OpenUrl(string url) => DeviceInfo.OpenUrl(url);

    public void OpenProfile()
    {
        if (profile == null) Log.Warning("MainSceneManager: there is no profile panel to open");
        else profile.ShowPanel();
    }

    public void OpenSettings()
    {
        if (settings == null) Log.Warning("MainSceneManager: there is no settings panel to open");
        else settings.Open();
    }

    public void Quit() => SceneObject.Engine.RequestQuit();

    public void ReturnToMainCanvas()
    {
        HideWhenVisible(leaderboardCanvas, shopCanvas, inventoryCanvas);
        Show(mainMenuCanvas);
    }

    public void OpenShopCanvas()
    {
        HideWhenVisible(leaderboardCanvas, mainMenuCanvas, inventoryCanvas);
        if (IsHidden(shopCanvas)) Show(shopCanvas);
        else _openedPage = shopCanvas;
    }

    public void OpenLeaderboardCanvas()
    {
        HideWhenVisible(shopCanvas, mainMenuCanvas, inventoryCanvas);
        Show(leaderboardCanvas);
    }

    public void OpenInventoryCanvas()
    {
        HideWhenVisible(shopCanvas, mainMenuCanvas, leaderboardCanvas);
        if (IsHidden(inventoryCanvas)) Show(inventoryCanvas);
        else _openedPage = inventoryCanvas;
    }

    /// <summary>True when the main page is the one last switched to (or no switch has been made).</summary>
    public bool IsOnMainPage() => _openedPage == null || _openedPage == mainMenuCanvas;

    private static bool IsVisible(CanvasGroup? page) => page != null && (page.alpha == 1f || page.SceneObject.ActiveInHierarchy);

    private static bool IsHidden(CanvasGroup? page) => page != null && (page.alpha == 0f || !page.SceneObject.ActiveInHierarchy);

    private void HideWhenVisible(params CanvasGroup?[] pages)
    {
        foreach (var page in pages)
        {
            if (IsVisible(page)) canvasChanger?.HideCanvas(page!);
        }
    }

    private void Show(CanvasGroup? page)
    {
        _openedPage = page;
        if (page != null) canvasChanger?.ShowCanvas(page);
    }

    private static AdsManager? Ads()
    {
        var ads = AdsManager.Instance;
        if (ads.IsAlive()) return ads;
        Log.Warning("MainSceneManager: there is no AdsManager; no advert is shown");
        return null;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
