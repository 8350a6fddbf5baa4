/*
 * Shows one purchase as a card over a dimmed screen and disappears when its CheckoutSession is no
 * longer open. Open reads the product once to fill the card and wires BUY and CANCEL straight to
 * the session. The page itself decides nothing about the purchase: Update watches the session,
 * turns Esc into a cancel, and on the end restores the pointer lock that Start had released.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Services;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Desktop.Platform;

/// <summary>
/// The local store's checkout over the game: the product, its price, BUY and CANCEL (Esc cancels).
/// The page leaves when the checkout closes, and it survives scene loads while it shows.
/// </summary>
internal sealed class CheckoutPage : Component
{
    public const string HEADER_TEXT = "CHECKOUT";
    public const string BUY_TEXT = "BUY";
    public const string CANCEL_TEXT = "CANCEL";
    /// <summary>
    /// One above AdvertPage.SORT_ORDER, which orders the checkout over an advert; keep the two
    /// apart when changing either.
    /// </summary>
    public const int SORT_ORDER = 1001;

    public CheckoutSession? session;

    private bool _pointerWasLocked;

    protected override void Start()
    {
        var input = SceneObject.Engine.Input;
        _pointerWasLocked = input.PointerLocked;
        input.PointerLocked = false;
    }

    protected override void Update()
    {
        // Buying, cancelling and Esc all end here, because they act on the session and leave the
        // page standing until an Update finds it closed. A missing session removes the page as
        // well.
        if (session == null || !session.IsOpen)
        {
            SceneObject.Engine.Input.PointerLocked = _pointerWasLocked;
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (PlatformServices.Of(SceneObject.Engine).EscapePressed) session.Cancel();
    }

    public static CheckoutPage Open(CheckoutSession session)
    {
        var canvas = UiFactory.CreateCanvas("Checkout Page", SORT_ORDER);
        canvas.SceneObject.MarkPersistent();
        var dim = UiFactory.CreateRect(canvas.Transform, "Dim").Stretch();
        dim.SceneObject.AddComponent<Image>(i => i.color = new Color(0.01f, 0.008f, 0.03f, 0.8f));

        var product = session.Product;
        var pack = StorePack.Find(product.Definition.Id);
        // Falls back in steps: the store's title in capitals, then the pack's caption, then the
        // bare product id when no pack matches. The fallbacks keep their own casing.
        string title = product.Metadata.LocalizedTitle.Length > 0 ? product.Metadata.LocalizedTitle.ToUpperInvariant() : pack?.Caption ?? product.Definition.Id;

        var card = Look.Card(canvas.Transform, "Checkout Card", new Vector2(980f, 660f));
        Look.Heading(card.Transform, HEADER_TEXT, 40f, 60f, Look.Pale, "Header", 900f);
        var icon = UiFactory.CreateRect(card.Transform, "Icon").Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        icon.SceneObject.AddComponent<Image>(i =>
        {
            // With no matching pack the comparison is false, so an unknown product gets the coin.
            i.picture = pack?.IsGems == true ? RewardIcons.Gem : RewardIcons.Coin;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        Look.Heading(card.Transform, title, 76f, 265f, Look.Warm, "Product", 900f);
        // An empty description is left out, but the price keeps its fixed offset and does not move
        // up.
        if (product.Metadata.LocalizedDescription.Length > 0)
            Look.Heading(card.Transform, product.Metadata.LocalizedDescription.ToUpperInvariant(), 34f, 335f, Look.Pale, "Description", 900f);
        Look.Heading(card.Transform, product.Metadata.LocalizedPriceString, 70f, 420f, Color.White, "Price", 900f);

        var buy = UiFactory.CreateButton(card.Transform, BUY_TEXT, session.Buy, "Buy Button");
        // The buttons are centred 220 to either side of the card's middle and are 380 wide, so BUY
        // spans -410 to -30 and CANCEL 30 to 410, inside the card's half width of 490.
        buy.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(-220f, 90f), new Vector2(380f, 110f), new Vector2(0.5f, 0.5f));
        buy.GetComponentInChildren<Label>(includeInactive: true)!.fontSize = 50f;

        var cancel = UiFactory.CreateButton(card.Transform, CANCEL_TEXT, session.Cancel, "Cancel Button");
        cancel.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(220f, 90f), new Vector2(380f, 110f), new Vector2(0.5f, 0.5f));
        var cancelImage = cancel.GetComponent<Image>()!;
        cancelImage.color = Look.CardColor;
        cancelImage.outlineThickness = 3f;
        cancelImage.outlineColor = Look.Pale with { A = 0.6f };
        var cancelCaption = cancel.GetComponentInChildren<Label>(includeInactive: true)!;
        cancelCaption.fontSize = 50f;
        cancelCaption.color = Look.Pale;

        return canvas.SceneObject.AddComponent<CheckoutPage>(p => p.session = session);
    }
}
