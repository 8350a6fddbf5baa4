/*
 * Builds the main page, which starts visible. Its buttons hold no logic: each click goes to a
 * method of the MainSceneManager passed in. Control also runs the other way, as Build stores the
 * advert button and the sound toggle on that manager. The start button's caption is handed to a
 * LevelCaption component.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The main page: the title, the start button with the player's level, buying energy for coins, the
/// energy advert offer, the way to the other pages, the sound switch and the links.
/// </summary>
internal static class MainMenuPage
{
    /// <summary>
    /// The numbers are plain caption text. The click calls menu.BuyEnergy without arguments, so a
    /// change of price or amount has to be made in both places.
    /// </summary>
    public const string BUY_ENERGY_TEXT = "+5 ENERGY FOR 100";
    public const string ENERGY_AD_TEXT = "WATCH AD: +ENERGY";
    public const string SHOP_TEXT = "SHOP";
    public const string INVENTORY_TEXT = "INVENTORY";
    public const string LEADERBOARD_TEXT = "LEADERBOARD";
    public const string SOUND_TEXT = "SOUND";
    public const string WEBSITE_TEXT = "WEBSITE";
    public const string PRIVACY_TEXT = "PRIVACY";
    public const string WEBSITE_LINK = "https://duskmarrow.example/";
    public const string PRIVACY_LINK = "https://duskmarrow.example/privacy";

    public static CanvasGroup Build(Transform pages, MainSceneManager menu)
    {
        var page = MainMenuLook.Page(pages, "Main Menu Page", visible: true);
        var t = page.Transform;
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);

        Look.Heading(t, MainScene.TITLE_TEXT, 120f, 130f, Look.Warm, "Title", 1200f);

        // The "1" is a starting text; the LevelCaption added below holds this label.
        var start = MainMenuLook.Button(t, LevelCaption.PLAY_TEXT + "1", "Play Button", middle, new Vector2(0f, 80f), new Vector2(640f, 140f),
            menu.OnStartLevel, fontSize: 56f);
        start.SceneObject.AddComponent<LevelCaption>(c => c.caption = start.GetComponentInChildren<Label>(includeInactive: true));

        var buy = MainMenuLook.Button(t, BUY_ENERGY_TEXT, "Buy Energy Button", middle, new Vector2(-250f, -80f), new Vector2(470f, 100f),
            menu.BuyEnergy, MainMenuLook.Quiet, 34f);
        var caption = buy.GetComponentInChildren<Label>(includeInactive: true)!;
        // The caption ends 70 units short of the right edge to make room for the coin, which is 56
        // wide and centred 52 in from that edge.
        caption.GetComponent<UiRect>()!.Stretch(right: 70f);
        MainMenuLook.Icon(buy.Transform, RewardIcons.Coin, "Price Icon", new Vector2(1f, 0.5f), new Vector2(-52f, 0f), 56f);

        var ad = MainMenuLook.Button(t, ENERGY_AD_TEXT, "Energy Ad Button", middle, new Vector2(250f, -80f), new Vector2(470f, 100f),
            menu.ShowExtraEnergyAd, MainMenuLook.Offer, 34f);
        // The manager keeps the button's whole object, not just its click handler.
        menu.watchAdForEnergy = ad.SceneObject;

        // Centres 420 apart and widths of 380 leave gaps of 40 between the three buttons; a longer
        // caption or a fourth button means working out the row again.
        MainMenuLook.Button(t, SHOP_TEXT, "Shop Button", bottom, new Vector2(-420f, 200f), new Vector2(380f, 110f), menu.OpenShopCanvas);
        MainMenuLook.Button(t, INVENTORY_TEXT, "Inventory Button", bottom, new Vector2(0f, 200f), new Vector2(380f, 110f), menu.OpenInventoryCanvas);
        MainMenuLook.Button(t, LEADERBOARD_TEXT, "Leaderboard Button", bottom, new Vector2(420f, 200f), new Vector2(380f, 110f),
            menu.OpenLeaderboardCanvas);

        var sound = UiFactory.CreateToggle(t, SOUND_TEXT, isOn: true, "Sound Toggle");
        sound.GetComponent<UiRect>()!.Place(new Vector2(0f, 0f), new Vector2(180f, 70f), new Vector2(260f, 72f), middle);
        MainMenuLook.Tints(sound);
        // The new value is dropped here, so the handler gets no argument; the switch's state is
        // available to the menu through soundToggle, set on the next line.
        sound.onValueChanged.AddListener(_ => menu.OnSoundToggleChecked());
        menu.soundToggle = sound;

        // Offsets run left from the bottom right corner: this button covers 265 to 495 units from
        // the edge and the next 20 to 250, a gap of 15. The lambdas are needed because OpenUrl
        // takes the address as an argument.
        MainMenuLook.Button(t, WEBSITE_TEXT, "Website Link", new Vector2(1f, 0f), new Vector2(-380f, 70f), new Vector2(230f, 72f),
            () => menu.OpenUrl(WEBSITE_LINK), MainMenuLook.Quiet, 30f);
        MainMenuLook.Button(t, PRIVACY_TEXT, "Privacy Link", new Vector2(1f, 0f), new Vector2(-135f, 70f), new Vector2(230f, 72f),
            () => menu.OpenUrl(PRIVACY_LINK), MainMenuLook.Quiet, 30f);
        return page;
    }
}
