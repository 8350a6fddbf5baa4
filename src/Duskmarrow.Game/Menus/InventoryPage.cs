using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Builds the inventory page under a parent element: a scrolling list of weapon entries, centred and
/// filling the parent's height, with its <see cref="InventoryManager"/>. The page fetches and fills its
/// list each time it becomes active, so it can be built inside a page that is shown later.
/// </summary>
public static class InventoryPage
{
    public const string NAME = "Inventory Page";
    public const string LIST_NAME = "Weapon List";

    /// <summary>Space kept free above and below the list, reference pixels.</summary>
    public const float MARGIN = 24f;

    /// <summary>
    /// Builds the page as a child of <paramref name="parent"/>, stretched over it. <paramref name="showMessage"/>
    /// receives the texts for the player (not enough balance, a failed purchase or upgrade); without
    /// it they are only logged.
    /// </summary>
    public static InventoryManager Build(Transform parent, Action<string>? showMessage = null)
    {
        var page = UiFactory.CreateRect(parent, NAME).Stretch();
        var list = UiFactory.CreateScrollList(page.Transform, ScrollDirection.VERTICAL, LIST_NAME);
        var rect = list.GetComponent<UiRect>()!;
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(InventoryEntryTemplate.WIDTH + 2f * MARGIN, -2f * MARGIN);
        rect.anchoredPosition = Vector2.Zero;
        list.spacing = 18f;
        list.padding = MARGIN;
        // The backdrop shows through; the entries carry their own cards.
        list.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.18f);
        var content = list.content!;
        return page.SceneObject.AddComponent<InventoryManager>(m =>
        {
            m.scrollView = content.Transform;
            m.prefab = InventoryEntryTemplate.Template;
            m.showMessage = showMessage;
        });
    }
}
