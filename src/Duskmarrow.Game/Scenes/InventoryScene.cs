/*
 * Registers and builds a stand-alone screen for the inventory page. Register ties Build to the
 * scene name, and Build lays out a header strip with the page body under it. The header's
 * behaviour sits in an InventorySceneControls component: Build wires the play button to it, hands
 * it the labels it writes to, and passes its ShowMessage to the page.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The inventory page on a screen of its own, for development: a header with the balances, a play
/// button for the current level and a line for the page's messages, above the page itself.
/// </summary>
public static class InventoryScene
{
    public const string NAME = "Inventory";
    public const string TITLE_TEXT = "INVENTORY";
    public const float HEADER_HEIGHT = 170f;

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        var canvas = Look.Screen("Inventory Canvas");
        var header = UiFactory.CreateRect(canvas.Transform, "Header");
        // The anchors span the parent's full width, so a width delta of 0 means as wide as the
        // canvas. The pivot on the top edge makes the 170 units of height hang down from there.
        header.anchorMin = new Vector2(0f, 1f);
        header.anchorMax = new Vector2(1f, 1f);
        header.pivot = new Vector2(0.5f, 1f);
        header.sizeDelta = new Vector2(0f, HEADER_HEIGHT);
        header.anchoredPosition = Vector2.Zero;

        var title = UiFactory.CreateLabel(header.Transform, TITLE_TEXT, 72f, "Title");
        // Anchor and pivot are both top left, so the title covers 60 to 620 units from the left
        // edge and 20 to 120 below the top.
        title.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(60f, -20f), new Vector2(560f, 100f), new Vector2(0f, 1f));
        title.horizontalAlign = HorizontalAlign.LEFT;
        title.color = Look.Warm;
        title.effect = TextEffect.SHADOW;
        title.effectColor = Look.Shadow;
        title.effectDistance = 4f;

        var (_, coins) = Look.Amount(header.Transform, "Coins", RewardIcons.Coin, new Vector2(0.5f, 1f), new Vector2(-150f, -70f), new Vector2(300f, 84f), 54f);
        var (_, gems) = Look.Amount(header.Transform, "Gems", RewardIcons.Gem, new Vector2(0.5f, 1f), new Vector2(190f, -70f), new Vector2(300f, 84f), 54f);
        // Created before the play button, whose click handler is bound to this instance.
        var controls = new SceneObject("Inventory Screen").AddComponent<InventorySceneControls>();
        var play = UiFactory.CreateButton(header.Transform, "PLAY", controls.StartLevel, "Play Button");
        play.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(-60f, -26f), new Vector2(300f, 90f), new Vector2(1f, 1f));

        // Starts empty; ShowMessage fills it and the controls' Update empties it again.
        var message = UiFactory.CreateLabel(header.Transform, "", 34f, "Message");
        message.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(1500f, 46f), new Vector2(0.5f, 0f));
        message.color = Look.Blood;
        message.effect = TextEffect.SHADOW;
        message.effectColor = Look.Shadow;

        var body = UiFactory.CreateRect(canvas.Transform, "Body").Stretch(top: HEADER_HEIGHT);
        // The labels are set before the page is built, so a message raised while building already
        // has somewhere to appear.
        controls.coinsText = coins;
        controls.gemsText = gems;
        controls.messageText = message;
        InventoryPage.Build(body.Transform, controls.ShowMessage);
    }
}
