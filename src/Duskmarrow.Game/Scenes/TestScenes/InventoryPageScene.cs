using Duskmarrow.Game.Menus;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// The weapon inventory page over the menus' dusk backdrop: the entries of the weapon list with their
/// prices, upgrades and equip buttons, filled from the backend's catalogue when the page becomes active.
/// </summary>
public static class InventoryPageScene
{
    public const string NAME = "InventoryPage";

    /// <summary>The page; <paramref name="showMessage"/> gets its texts for the player (only logged without it).</summary>
    public static InventoryManager Build(Action<string>? showMessage = null)
    {
        var canvas = Look.Screen("Inventory Page Canvas");
        return InventoryPage.Build(canvas.Transform, showMessage);
    }
}
