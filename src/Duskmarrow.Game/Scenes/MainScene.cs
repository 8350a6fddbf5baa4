using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The main menu: a bar with the profile button, the balances, energy and its countdown, and the quit
/// button over four pages that fade into each other (main, shop, leaderboard, inventory), and the
/// menu's message dialog on top. It also holds the level manager and the result holder that the level
/// scene needs and that persist from here.
/// </summary>
public static class MainScene
{
    public const string NAME = "MainScene";
    public const string TITLE_TEXT = "DUSKMARROW";
    public const string PROFILE_TEXT = "PROFILE";
    public const string QUIT_TEXT = "QUIT";
    public const string SETTINGS_TEXT = "SETTINGS";
    public const string ENERGY_CAPTION = "ENERGY";
    private const float BAR_HEIGHT = 150f;
    private const int DIALOG_SORT_ORDER = 10;

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        CreateLevelManager();
        GameOverManager.Create();

        var canvas = Look.Screen("Main Canvas");
        var managerObject = new SceneObject(nameof(MainSceneManager));
        var changer = managerObject.AddComponent<CanvasChanger>();
        var menu = managerObject.AddComponent<MainSceneManager>(m => m.canvasChanger = changer);
        managerObject.AddComponent<MenuKeys>(k => k.menu = menu);
        menu.mainCanvas = canvas.SceneObject.AddComponent<CanvasGroup>();

        BuildBar(canvas.Transform, menu);
        var pages = UiFactory.CreateRect(canvas.Transform, "Pages").Stretch(top: BAR_HEIGHT);
        menu.mainMenuCanvas = MainMenuPage.Build(pages.Transform, menu);
        menu.shopCanvas = ShopPage.Build(pages.Transform, menu);
        menu.leaderboardCanvas = LeaderboardPage.Build(pages.Transform, menu);
        menu.inventoryCanvas = InventoryCanvas.Build(pages.Transform, menu);
        // Its own canvas on top: the dialog draws over every page and its backdrop takes every press.
        var dialogs = UiFactory.CreateCanvas("Dialog Canvas", DIALOG_SORT_ORDER);
        menu.profile = ProfilePanelBuilder.Build(dialogs.Transform);
        menu.settings = SettingsPanel.Build(dialogs.Transform, onBack: () => { }).Controller;
        // Built after the panel, so that the panel's messages show over it.
        menu.infoDialog = InfoDialogBuilder.Message(dialogs.Transform);
        menu.profile.SetMessageDialog(menu.infoDialog);
    }

    private static void BuildBar(Transform canvas, MainSceneManager menu)
    {
        var bar = UiFactory.CreateRect(canvas, "Top Bar").Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, BAR_HEIGHT), new Vector2(0.5f, 1f));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.SceneObject.AddComponent<Image>(i => i.color = new Engine.Graphics.Color(0.04f, 0.035f, 0.09f, 0.7f));

        MainMenuLook.Button(bar.Transform, PROFILE_TEXT, "Profile Button", new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(250f, 90f),
            menu.OpenProfile, MainMenuLook.Quiet, 36f);
        MainMenuLook.Button(bar.Transform, QUIT_TEXT, "Quit Button", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(190f, 90f),
            menu.Quit, MainMenuLook.Quiet, 36f);
        MainMenuLook.Button(bar.Transform, SETTINGS_TEXT, "Settings Button", new Vector2(1f, 0.5f), new Vector2(-390f, 0f), new Vector2(290f, 90f),
            menu.OpenSettings, MainMenuLook.Quiet, 36f);

        var middle = new Vector2(0.5f, 0.5f);
        var (_, coins) = Look.Amount(bar.Transform, "Coins", RewardIcons.Coin, middle, new Vector2(-330f, 0f), new Vector2(270f, 86f), 56f);
        var (_, gems) = Look.Amount(bar.Transform, "Gems", RewardIcons.Gem, middle, new Vector2(-60f, 0f), new Vector2(230f, 86f), 56f);

        var energy = UiFactory.CreateRect(bar.Transform, "Energy").Place(middle, new Vector2(270f, 0f), new Vector2(380f, 130f), middle);
        MainMenuLook.Text(energy.Transform, ENERGY_CAPTION, "Energy Caption", new Vector2(0f, 0.5f), new Vector2(70f, 22f), new Vector2(150f, 40f), 28f,
            Look.Pale);
        var amount = MainMenuLook.Text(energy.Transform, "0/0", "Energy Amount", new Vector2(0f, 0.5f), new Vector2(250f, 22f), new Vector2(200f, 70f), 56f,
            Engine.Graphics.Color.White, HorizontalAlign.LEFT);
        var countdown = MainMenuLook.Text(energy.Transform, "", "Energy Countdown", new Vector2(0f, 0.5f), new Vector2(190f, -36f), new Vector2(380f, 40f),
            28f, Look.Warm);

        menu.coinsText = coins;
        menu.gemsText = gems;
        menu.energyText = amount;
        menu.energyCounterText = countdown;
    }

    // The manager this one replaces already holds the run's levels; the first one takes them from the loaded content.
    private static void CreateLevelManager()
    {
        var levels = LevelManager.Instance?.levels is { Length: > 0 } held ? held : GameContent.Current?.Levels ?? [];
        if (levels.Length == 0) Log.Warning("main scene: no levels are loaded; there is nothing to play");
        new SceneObject(nameof(LevelManager)).AddComponent<LevelManager>(l => l.levels = levels);
    }
}
