using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The inventory page: each time it is shown it fetches the backend's catalogue and fills one entry
/// per weapon, in catalogue order, reusing the entries made before.
/// </summary>
public sealed class InventoryManager : Component
{
    public const string CATALOG_VERSION = "1";

    /// <summary>The list container; its children are the entries.</summary>
    public Transform? scrollView;

    /// <summary>The entry template; it carries an <see cref="InventoryItem"/>.</summary>
    public Template? prefab;

    /// <summary>Handed to every entry for its messages.</summary>
    public Action<string>? showMessage;

    protected override void OnEnable()
    {
        var request = new GetCatalogItemsRequest { catalogVersion = CATALOG_VERSION };
        BackendAccess.Client(nameof(IBackendClient.GetCatalogItems), OnError)?.GetCatalogItems(request, OnCatalogItemSuccess, OnError);
    }

    /// <summary>
    /// Fills entry i with the i-th catalogue item that has a weapon record, making entries as needed.
    /// Entries beyond the catalogue stay as they were.
    /// </summary>
    public void OnCatalogItemSuccess(GetCatalogItemsResult result)
    {
        // The page may have gone with its scene while the catalogue was on its way.
        if (!this.IsAlive() || scrollView == null || scrollView.SceneObject.IsDestroyed) return;
        int existing = scrollView.Children.Count;
        int shown = 0;
        foreach (var item in result.catalog)
        {
            if (WeaponsManager.Instance?.GetWeaponWithItemId(item.itemId) == null)
            {
                // Such an item could be neither shown with a picture nor bought into a weapon of the game.
                Log.Warning($"inventory: the catalogue item '{item.itemId}' is no weapon of the game; it is not listed");
                continue;
            }
            var entry = shown < existing ? scrollView.Children[shown].SceneObject.GetComponent<InventoryItem>() : NewEntry();
            shown++;
            if (entry == null)
            {
                Log.Error($"inventory: list entry {shown - 1} has no InventoryItem; '{item.itemId}' is not shown");
                continue;
            }
            entry.showMessage = showMessage;
            entry.PopulateItem(item);
        }
    }

    /// <summary>A failed fetch leaves the list as it was.</summary>
    public void OnError(BackendError error) => Log.Info("inventory: the catalogue could not be fetched: " + error.GenerateErrorReport());

    private InventoryItem? NewEntry()
    {
        if (prefab == null)
        {
            Log.Error("inventory: there is no entry template; the list cannot grow");
            return null;
        }
        return prefab.Instantiate(scrollView!, keepLocalPlacement: true).GetComponent<InventoryItem>();
    }
}
