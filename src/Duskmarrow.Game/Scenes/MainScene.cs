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
/// The main scene as a plain page: the balances and a button that plays the current level. It also
/// holds the level manager and the result holder that the level scene needs and that persist from here.
/// </summary>
public static class MainScene
{
    public const string NAME = "MainScene";
    public const string TITLE_TEXT = "DUSKMARROW";
    public const string PROFILE_TEXT = "PROFILE";

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        CreateLevelManager();
        GameOverManager.Create();

        var canvas = Look.Screen("Main Canvas");
        var page = new SceneObject("Main Page").AddComponent<MainScenePage>();

        var balances = UiFactory.CreateRect(canvas.Transform, "Balances").Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 110f));
        var (_, coins) = Look.Amount(balances.Transform, "Coins", RewardIcons.Coin, new Vector2(0.5f, 0.5f), new Vector2(-220f, 0f), new Vector2(330f, 100f), 64f);
        var (_, gems) = Look.Amount(balances.Transform, "Gems", RewardIcons.Gem, new Vector2(0.5f, 0.5f), new Vector2(220f, 0f), new Vector2(330f, 100f), 64f);

        var card = Look.Card(canvas.Transform, "Play Panel", new Vector2(900f, 520f));
        Look.Heading(card.Transform, TITLE_TEXT, 110f, 120f, Look.Warm, "Title");
        var message = Look.Heading(card.Transform, "", 40f, 250f, Look.Pale, "Message");
        var play = Look.Action(card.Transform, MainScenePage.PLAY_TEXT + "1", 130f, "Play Button", page.StartLevel);
        play.GetComponent<UiRect>()!.sizeDelta = new Vector2(620f, 120f);

        var openProfile = Look.Action(canvas.Transform, PROFILE_TEXT, 0f, "Profile Button", () => { });
        openProfile.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(360f, 100f), new Vector2(1f, 1f));
        var profile = ProfilePanelBuilder.Build(canvas.Transform);
        // Built after the panel, so that messages show over it.
        profile.SetMessageDialog(InfoDialogBuilder.Message(canvas.Transform, "Main Messages"));
        openProfile.onClick.AddListener(profile.ShowPanel);

        page.coinsText = coins;
        page.gemsText = gems;
        page.playCaption = play.GetComponentInChildren<Label>(includeInactive: true);
        page.messageText = message;
    }

    // The manager this one replaces already holds the run's levels; the first one takes them from the loaded content.
    private static void CreateLevelManager()
    {
        var levels = LevelManager.Instance?.levels is { Length: > 0 } held ? held : GameContent.Current?.Levels ?? [];
        if (levels.Length == 0) Log.Warning("main scene: no levels are loaded; there is nothing to play");
        new SceneObject(nameof(LevelManager)).AddComponent<LevelManager>(l => l.levels = levels);
    }
}
