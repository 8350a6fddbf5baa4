using System.Globalization;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The shop page: four coin packs and four gem packs, each with its amount and a buy button that
/// shows the pack's price once the store has it, and the advert offers for coins and gems.
/// </summary>
internal static class ShopPage
{
    public const string TITLE_TEXT = "SHOP";
    public const string BACK_TEXT = "BACK";
    public const string COINS_AD_TEXT = "WATCH AD: +COINS";
    public const string GEMS_AD_TEXT = "WATCH AD: +GEMS";
    /// <summary>What a pack's button says until the store reports its price.</summary>
    public const string PRICE_PENDING_TEXT = "...";

    public static readonly (string productId, int amount, bool gems)[] Packs =
    [
        ("com.kelvarn.duskmarrow.coins01", 100, false),
        ("com.kelvarn.duskmarrow.coins02", 1500, false),
        ("com.kelvarn.duskmarrow.coins03", 5000, false),
        ("com.kelvarn.duskmarrow.coins04", 10000, false),
        ("com.kelvarn.duskmarrow.gems01", 20, true),
        ("com.kelvarn.duskmarrow.gems02", 80, true),
        ("com.kelvarn.duskmarrow.gems03", 200, true),
        ("com.kelvarn.duskmarrow.gems04", 400, true),
    ];

    private const float CARD_WIDTH = 340f;
    private const float CARD_HEIGHT = 250f;
    private const float GAP = 40f;

    public static CanvasGroup Build(Transform pages, MainSceneManager menu)
    {
        var page = MenuLook.Page(pages, "Shop Page", visible: false);
        var t = page.Transform;
        Look.Heading(t, TITLE_TEXT, 84f, 70f, Look.Warm, "Shop Title");
        BackButton(t, menu, "Shop Back Button");

        for (int i = 0; i < Packs.Length; i++)
        {
            int column = i % 4;
            int row = i / 4;
            var position = new Vector2((column - 1.5f) * (CARD_WIDTH + GAP), 150f - row * (CARD_HEIGHT + GAP));
            PackCard(t, i, position);
        }

        MenuLook.Button(t, COINS_AD_TEXT, "Coins Ad Button", new Vector2(0.5f, 0f), new Vector2(-260f, 90f), new Vector2(480f, 100f),
            menu.ShowExtraCoinsAd, MenuLook.Offer, 34f);
        MenuLook.Button(t, GEMS_AD_TEXT, "Gems Ad Button", new Vector2(0.5f, 0f), new Vector2(260f, 90f), new Vector2(480f, 100f),
            menu.ShowExtraGemsAd, MenuLook.Offer, 34f);
        return page;
    }

    public static Button BackButton(Transform page, MainSceneManager menu, string name) =>
        MenuLook.Button(page, BACK_TEXT, name, new Vector2(0f, 1f), new Vector2(150f, -70f), new Vector2(220f, 86f),
            menu.ReturnToMainCanvas, MenuLook.Quiet, 34f);

    private static void PackCard(Transform page, int index, Vector2 position)
    {
        var (productId, amount, gems) = Packs[index];
        var card = MenuLook.Panel(page, "Pack " + productId, new Vector2(0.5f, 0.5f), position, new Vector2(CARD_WIDTH, CARD_HEIGHT), Look.CardColor);
        var c = card.Transform;
        MenuLook.Icon(c, gems ? RewardIcons.Gem : RewardIcons.Coin, "Icon", new Vector2(0f, 1f), new Vector2(80f, -70f), 96f);
        MenuLook.Text(c, amount.ToString(CultureInfo.InvariantCulture), "Amount", new Vector2(1f, 1f), new Vector2(-125f, -70f),
            new Vector2(190f, 70f), 54f, Color.White, HorizontalAlign.RIGHT);
        MenuLook.Button(c, PRICE_PENDING_TEXT, "Buy Button", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(CARD_WIDTH - 50f, 90f),
            () => { }, fontSize: 40f);
    }
}
