/*
 * Builds the menu's inventory page, hidden at first, as a heading and back button with a body
 * stretched below them, and returns the CanvasGroup that MainScene stores on the menu.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>The menu's inventory page: its heading, the way back, and the weapon list below them.</summary>
internal static class InventoryCanvas
{
    public const string TITLE_TEXT = "INVENTORY";
    private const float HEADER_HEIGHT = 140f;

    public static CanvasGroup Build(Transform pages, MainSceneManager menu)
    {
        var page = MainMenuLook.Page(pages, "Inventory Canvas", visible: false);
        Look.Heading(page.Transform, TITLE_TEXT, 84f, 70f, Look.Warm, "Inventory Title");
        ShopPage.BackButton(page.Transform, menu, "Inventory Back Button");
        // The top 140 units stay free for the heading and back button; if either grows,
        // HEADER_HEIGHT must grow too.
        var body = UiFactory.CreateRect(page.Transform, "Inventory Body").Stretch(top: HEADER_HEIGHT);
        InventoryPage.Build(body.Transform, menu.ShowDialogWithMessage);
        return page;
    }
}
