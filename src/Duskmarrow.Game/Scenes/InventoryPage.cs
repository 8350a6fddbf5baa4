using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>The inventory page: its heading and the way back; the weapon list is mounted into it.</summary>
internal static class InventoryPage
{
    public const string TITLE_TEXT = "INVENTORY";

    public static CanvasGroup Build(Transform pages, MainSceneManager menu)
    {
        var page = MenuLook.Page(pages, "Inventory Page", visible: false);
        Look.Heading(page.Transform, TITLE_TEXT, 84f, 70f, Look.Warm, "Inventory Title");
        ShopPage.BackButton(page.Transform, menu);
        return page;
    }
}
