using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// One pack's entry in the shop: shows the store's price for the product as soon as the store is
/// set up, and buys it through the shop's <see cref="StoreManager"/>.
/// </summary>
public sealed class InAppItem : Component
{
    public const string BUY_TEXT = "BUY";

    /// <summary>The size of an entry made by <see cref="Create"/>, in reference pixels.</summary>
    public static readonly Vector2 EntrySize = new(400f, 330f);

    public string productId = "";

    public Label? priceText;

    public StoreManager? storeManager;

    protected override void OnEnable() => StoreManager.OnStoreInitialized += OnStoreInitialized;

    protected override void OnDisable() => StoreManager.OnStoreInitialized -= OnStoreInitialized;

    protected override void Start()
    {
        if (StoreManager.IsInitialized()) OnStoreInitialized();
    }

    public void OnStoreInitialized()
    {
        foreach (var product in StoreManager.GetAllProducts())
        {
            if (product.Definition.Id == productId && priceText != null) priceText.text = product.Metadata.LocalizedPriceString;
        }
    }

    public void BuyProduct()
    {
        if (storeManager == null)
        {
            Log.Error($"shop: the entry for {productId} has no StoreManager; nothing is bought");
            return;
        }
        storeManager.BuyConsumable(productId);
    }

    /// <summary>
    /// Builds a pack's entry under <paramref name="parent"/>: a card with the pack's icon and amount,
    /// the price (filled in by the store) and a BUY button. Place it through its <see cref="UiRect"/>;
    /// it is <see cref="EntrySize"/> large and centred on its parent until then.
    /// </summary>
    public static InAppItem Create(Transform parent, string productId, StoreManager? storeManager)
    {
        var pack = StorePack.Find(productId);
        if (pack == null) Log.Warning($"shop: {productId} is not one of the shop's packs");
        var card = Look.Card(parent, "InAppItem " + productId, EntrySize);

        var icon = UiFactory.CreateRect(card.Transform, "Icon").Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(96f, 96f), new Vector2(0.5f, 0.5f));
        icon.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = pack?.IsGems == true ? RewardIcons.Gem : RewardIcons.Coin;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        Look.Heading(card.Transform, pack?.Caption ?? productId, 40f, 165f, Look.Warm, "Caption", EntrySize.X - 30f);
        var price = Look.Heading(card.Transform, "", 36f, 215f, Look.Pale, "Price", EntrySize.X - 30f);

        InAppItem? item = null;
        var buy = UiFactory.CreateButton(card.Transform, BUY_TEXT, () => item?.BuyProduct(), "Buy Button");
        buy.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(240f, 72f), new Vector2(0.5f, 0.5f));

        item = card.AddComponent<InAppItem>(i =>
        {
            i.productId = productId;
            i.priceText = price;
            i.storeManager = storeManager;
        });
        return item;
    }
}
