using System.Globalization;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The shop page: four coin packs and four gem packs, each with its amount and a buy button that
/// shows the pack's price once the store has it, and the advert offers for coins and gems, which the
/// store shows when their adverts are ready.
/// </summary>
internal static class ShopPage
{
    public const string TITLE_TEXT = "SHOP";
    public const string BACK_TEXT = "BACK";
    public const string COINS_AD_TEXT = "WATCH AD: +COINS";
    public const string GEMS_AD_TEXT = "WATCH AD: +GEMS";
    /// <summary>What a pack's button says until the store reports its price.</summary>
    public const string PRICE_PENDING_TEXT = "...";

    private const float CARD_WIDTH = 340f;
    private const float CARD_HEIGHT = 250f;
    private const float GAP = 40f;

    public static CanvasGroup Build(Transform pages, MainSceneManager menu)
    {
        var page = MainMenuLook.Page(pages, "Shop Page", visible: false);
        var t = page.Transform;
        Look.Heading(t, TITLE_TEXT, 84f, 70f, Look.Warm, "Shop Title");
        BackButton(t, menu, "Shop Back Button");

        // Made before the entries: each entry buys through it.
        var store = page.SceneObject.AddComponent<StoreManager>();
        for (int i = 0; i < StorePack.All.Length; i++)
        {
            int column = i % 4;
            int row = i / 4;
            var position = new Vector2((column - 1.5f) * (CARD_WIDTH + GAP), 150f - row * (CARD_HEIGHT + GAP));
            PackCard(t, StorePack.All[i], position, store);
        }

        var coinsAd = MainMenuLook.Button(t, COINS_AD_TEXT, "Coins Ad Button", new Vector2(0.5f, 0f), new Vector2(-260f, 90f), new Vector2(480f, 100f),
            menu.ShowExtraCoinsAd, MainMenuLook.Offer, 34f);
        var gemsAd = MainMenuLook.Button(t, GEMS_AD_TEXT, "Gems Ad Button", new Vector2(0.5f, 0f), new Vector2(260f, 90f), new Vector2(480f, 100f),
            menu.ShowExtraGemsAd, MainMenuLook.Offer, 34f);
        store.coinsRewarded = coinsAd.SceneObject;
        store.gemsRewarded = gemsAd.SceneObject;
        return page;
    }

    public static Button BackButton(Transform page, MainSceneManager menu, string name) =>
        MainMenuLook.Button(page, BACK_TEXT, name, new Vector2(0f, 1f), new Vector2(150f, -70f), new Vector2(220f, 86f),
            menu.ReturnToMainCanvas, MainMenuLook.Quiet, 34f);

    private static void PackCard(Transform page, StorePack pack, Vector2 position, StoreManager store)
    {
        var card = MainMenuLook.Panel(page, "Pack " + pack.ProductId, new Vector2(0.5f, 0.5f), position, new Vector2(CARD_WIDTH, CARD_HEIGHT), Look.CardColor);
        var c = card.Transform;
        MainMenuLook.Icon(c, pack.IsGems ? RewardIcons.Gem : RewardIcons.Coin, "Icon", new Vector2(0f, 1f), new Vector2(80f, -70f), 96f);
        MainMenuLook.Text(c, pack.Amount.ToString(CultureInfo.InvariantCulture), "Amount", new Vector2(1f, 1f), new Vector2(-125f, -70f),
            new Vector2(190f, 70f), 54f, Color.White, HorizontalAlign.RIGHT);
        InAppItem? item = null;
        var buy = MainMenuLook.Button(c, PRICE_PENDING_TEXT, "Buy Button", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(CARD_WIDTH - 50f, 90f),
            () => item?.BuyProduct(), fontSize: 40f);
        // The price is the button's caption: pressing the price buys the pack.
        item = card.AddComponent<InAppItem>(i =>
        {
            i.productId = pack.ProductId;
            i.priceText = buy.GetComponentInChildren<Label>(includeInactive: true);
            i.storeManager = store;
        });
    }
}
