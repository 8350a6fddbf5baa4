/*
 * Builds the template that the inventory page copies whenever its list needs another row. Build
 * lays out the card from the left edge to the right, using Text, Action and Price for the repeated
 * parts, then adds an InventoryItem that holds references to the pieces it will change later.
 * Buttons and labels have to exist before that component is configured, and the component before
 * the click listeners, which are bound to its methods. The row carries no weapon data until
 * InventoryItem.PopulateItem fills it.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Results;
using Duskmarrow.Game.Templates;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// One row of the inventory list, 1480 by 240 reference pixels: the weapon's picture on a dark
/// ground at the left, its name and damage beside it, and at the right the buy or equip button over
/// the upgrade button, each with its price and currency symbol to its left.
/// </summary>
public static class InventoryEntryTemplate
{
    public const string NAME = "InventoryEntry";
    public const float WIDTH = 1480f;
    public const float HEIGHT = 240f;
    public const string BUY_CAPTION = "BUY";
    public const string UPGRADE_CAPTION = "UPGRADE";

    public const string PICTURE_GROUND = "inventory_picture_ground";
    public static readonly Color EquippedColor = new(0.2f, 0.5f, 0.34f);
    public static readonly Color UpgradeColor = new(0.3f, 0.55f, 0.78f);

    public static readonly Template Template = new(NAME, Build);

    /// <summary>
    /// Drawn and registered once, when Build first reads the value; later builds share the same
    /// picture.
    /// </summary>
    private static readonly Lazy<Picture> _pictureGround = new(BuildPictureGround);

    /// <summary>
    /// Serves as both anchor and pivot, so a position is the offset of the box's own top left
    /// corner, and negative y goes down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private const float BUTTON_WIDTH = 300f;
    private const float PRICE_WIDTH = 210f;
    /// <summary>
    /// Distance of each button row from the card's middle. Buttons 84 high centred at +50 and -50
    /// span 8 to 92 on either side, leaving 16 between them and 28 to the card's edge.
    /// </summary>
    private const float ROW_OFFSET = 50f;

    private static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<UiRect>(r => r.sizeDelta = new Vector2(WIDTH, HEIGHT));
        root.AddComponent<Image>(i =>
        {
            i.color = Look.CardColor;
            i.cornerRadius = 22f;
            i.outlineThickness = 2f;
            i.outlineColor = Look.CardEdge;
            // The list scrolls when dragged anywhere, the card included.
            i.raycastTarget = false;
        });

        var frame = UiFactory.CreateRect(root.Transform, "Picture").Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(400f, 200f), new Vector2(0f, 0.5f));
        frame.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = _pictureGround.Value;
            i.cornerRadius = 16f;
            i.outlineThickness = 2f;
            i.outlineColor = new Color(0.5f, 0.45f, 0.8f, 0.25f);
            i.raycastTarget = false;
        });
        var iconRect = UiFactory.CreateRect(frame.Transform, "Icon").Stretch(14f, 14f, 14f, 14f);
        var icon = iconRect.SceneObject.AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });

        float textLeft = 452f;
        // The 66 is the button's 30 margin, 16 between button and price, and 20 between price and
        // text. This gives 1480 - 452 - 300 - 210 - 66 = 452, so the text ends at 904 and the
        // price column starts at 924.
        float textWidth = WIDTH - textLeft - BUTTON_WIDTH - PRICE_WIDTH - 66f;
        var name = Text(root.Transform, "Weapon Name", 46f, Look.Warm, new Vector2(textLeft, -26f), new Vector2(textWidth, 118f));
        // A long name wraps inside its box, which ends 144 below the top, 16 above the damage
        // line.
        name.wrap = true;
        name.verticalAlign = VerticalAlign.TOP;
        var damage = Text(root.Transform, "Damage", 36f, Look.Pale, new Vector2(textLeft, -160f), new Vector2(textWidth, 50f));

        var buy = Action(root.Transform, "Buy Button", BUY_CAPTION, UiFactory.ButtonColor, ROW_OFFSET);
        // Takes the same place as the buy button; PopulateItem activates one or the other by
        // whether the weapon is owned.
        var equip = Action(root.Transform, "Equip Button", InventoryItem.EQUIP_TEXT, UiFactory.ButtonColor, ROW_OFFSET);
        var upgrade = Action(root.Transform, "Upgrade Button", UPGRADE_CAPTION, UpgradeColor, -ROW_OFFSET);
        var (coinSymbol, price) = Price(root.Transform, "Price", RewardIcons.Coin, ROW_OFFSET);
        // The gem symbol is dropped because only the coin price is ever hidden, by
        // InventoryItem.HidePrice.
        var (_, upgradePrice) = Price(root.Transform, "Upgrade Price", RewardIcons.Gem, -ROW_OFFSET);

        var item = root.AddComponent<InventoryItem>(e =>
        {
            e.icon = icon;
            e.upgradeBtn = upgrade;
            e.buyBtn = buy;
            e.equipBtn = equip;
            e.weaponName = name;
            e.damage = damage;
            e.equipBtnText = equip.GetComponentInChildren<Label>(includeInactive: true);
            e.prizeText = price;
            e.coinsIcon = coinSymbol;
            e.upgradePrize = upgradePrice;
            // Must match the colour given to the equip button above, since SetEquipText repaints
            // its ground on every fill.
            e.equipColor = UiFactory.ButtonColor;
            e.equippedColor = EquippedColor;
        });
        buy.onClick.AddListener(item.OnBuyClicked);
        equip.onClick.AddListener(item.EquipWeapon);
        upgrade.onClick.AddListener(item.OnUpgradeClicked);
        return root;
    }

    private static Label Text(Transform parent, string name, float size, Color color, Vector2 position, Vector2 box)
    {
        var label = UiFactory.CreateLabel(parent, "", size, name);
        label.GetComponent<UiRect>()!.Place(TopLeft, position, box, TopLeft);
        label.horizontalAlign = HorizontalAlign.LEFT;
        label.color = color;
        label.effect = TextEffect.SHADOW;
        label.effectColor = Look.Shadow;
        label.effectDistance = 3f;
        return label;
    }

    private static Button Action(Transform parent, string name, string caption, Color color, float y)
    {
        var button = UiFactory.CreateButton(parent, caption, null, name);
        button.GetComponent<UiRect>()!.Place(Right, new Vector2(-30f, y), new Vector2(BUTTON_WIDTH, 84f), Right);
        button.GetComponent<Image>()!.color = color;
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.fontSize = 38f;
        label.effectDistance = 3f;
        return button;
    }

    // The symbol sits against the button and the amount ends at the symbol, so short and long prices line up.
    private static (SceneObject symbol, Label amount) Price(Transform parent, string name, Picture symbol, float y)
    {
        // The offset is the button's 30 margin plus a 16 gap plus its width, so the group ends 346
        // from the card's right edge.
        var group = UiFactory.CreateRect(parent, name).Place(Right, new Vector2(-46f - BUTTON_WIDTH, y), new Vector2(PRICE_WIDTH, 70f), Right);
        var iconRect = UiFactory.CreateRect(group.Transform, "Symbol").Place(Right, Vector2.Zero, new Vector2(62f, 62f), Right);
        iconRect.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = symbol;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var amount = UiFactory.CreateLabel(group.Transform, "", 44f, "Amount");
        // Keeps 62 for the symbol and a gap of 12, which leaves 136 for the amount.
        amount.GetComponent<UiRect>()!.Stretch(right: 74f);
        amount.horizontalAlign = HorizontalAlign.RIGHT;
        amount.color = Color.White;
        amount.effect = TextEffect.SHADOW;
        amount.effectColor = Look.Shadow;
        amount.effectDistance = 3f;
        return (iconRect.SceneObject, amount);
    }

    /// <summary>The ground behind a weapon: a faint dusk glow in the middle, dark towards the edges.</summary>
    private static Picture BuildPictureGround()
    {
        // Two to one, like the 400 by 200 frame it fills, so the glow is not distorted.
        const int w = 64, h = 32;
        var picture = new Picture(PICTURE_GROUND, w, h);
        var centre = new Color(0.16f, 0.12f, 0.27f);
        var edge = new Color(0.02f, 0.018f, 0.05f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Samples pixel centres, mapped to -1 to 1, so the glow is symmetric: x = 0 gives
                // -0.984 and x = 63 gives 0.984.
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                // Corners would reach about 1.31 and are held at 1, the full edge colour. The 0.8
                // weakens the vertical falloff: the middle of the top row gets about 0.87.
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy * 0.8f));
                // An exponent above 1 keeps the middle colour further out: halfway, at d = 0.5,
                // the blend is only about 0.41.
                picture.SetPixel(x, y, Color.Lerp(centre, edge, MathF.Pow(d, 1.3f)));
            }
        }
        PictureLibrary.Register(picture);
        return picture;
    }
}
