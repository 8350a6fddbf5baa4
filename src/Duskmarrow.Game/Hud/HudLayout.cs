using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Builds the level's HUD: the ammunition block top left, the crosshair and the headshot notice in the
/// middle, the fire button (swapped for reload on an empty magazine) and the grenade button bottom
/// right. Everything is anchored to a corner or the centre of a 1920×1080 reference screen and the
/// canvas scales by width and height alike, so the layout keeps its corners from 4:3 to 21:9.
/// </summary>
public static class HudLayout
{
    public const string HEADSHOT_NOTICE = "HEADSHOT!";
    /// <summary>The controls line as the default keys make it; it follows the player's bindings.</summary>
    public const string HINTS = "LEFT MOUSE FIRE    RIGHT MOUSE AIM    R RELOAD    G GRENADE    ESC PAUSE";

    private const float MARGIN = 48f;
    private const float FIRE_SIZE = 250f;
    private const float GRENADE_SIZE = 170f;

    private static readonly Color Panel = new(0.06f, 0.05f, 0.12f, 0.62f);
    private static readonly Color Ember = new(0.80f, 0.27f, 0.12f, 0.84f);
    private static readonly Color Amber = new(0.84f, 0.58f, 0.14f, 0.88f);
    private static readonly Color Dusk = new(0.36f, 0.32f, 0.52f, 0.86f);
    private static readonly Color Glow = new(1f, 0.78f, 0.42f);
    private static readonly Color Edge = new(1f, 0.72f, 0.40f, 0.45f);
    private static readonly Color Lavender = new(0.84f, 0.80f, 0.95f);
    private static readonly Color Blood = new(0.95f, 0.22f, 0.14f);
    private static readonly Color Shade = new(0.04f, 0.02f, 0.05f, 0.9f);

    /// <summary>
    /// Makes the HUD canvas under <paramref name="parent"/> (at the root when null), with its
    /// <see cref="UiManager"/> on the canvas object and the three buttons bound to it. The labels start
    /// at 0 until the weapon announces its counts; the headshot notice and the reload button start hidden.
    /// </summary>
    public static HudView Build(Transform? parent = null, bool desktopHints = true)
    {
        var root = new SceneObject("HUD", parent);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.referenceResolution = new Vector2(1920, 1080);
            c.matchWidthOrHeight = 0.5f;
            c.sortOrder = 10;
        });
        var hud = root.Transform;

        var (current, total) = BuildAmmo(hud);
        var crosshair = BuildCrosshair(hud);
        var headshot = BuildHeadshotNotice(hud);
        var fire = RoundButton(hud, "Fire Button", "FIRE", 60f, Ember, FIRE_SIZE, new Vector2(-MARGIN, MARGIN));
        var fireHandler = fire.SceneObject.AddComponent<ButtonHandler>();
        var reload = RoundButton(hud, "Reload Button", "RELOAD", 46f, Amber, FIRE_SIZE, new Vector2(-MARGIN, MARGIN));
        reload.SceneObject.SetActive(false);
        var grenade = RoundButton(hud, "Grenade Button", "GRENADE", 30f, Dusk, GRENADE_SIZE,
            new Vector2(-MARGIN - FIRE_SIZE - 36f, MARGIN + 10f));
        grenade.disabledColor = new Color(0.42f, 0.42f, 0.46f, 0.42f);
        var grenadeCount = BuildGrenadeBadge(grenade.Transform);
        var hints = desktopHints ? BuildHints(hud) : null;

        var ui = root.AddComponent<UiManager>(u =>
        {
            u.currentAmmoText = current;
            u.totalAmmoText = total;
            u.grenadeCountText = grenadeCount;
            u.headshotText = headshot;
            u.shootBtn = fire.SceneObject;
            u.reloadBtn = reload.SceneObject;
            u.grenadesBtn = grenade;
        });
        fireHandler.fireAction = ui.Fire;
        reload.onClick.AddListener(ui.Reload);
        grenade.onClick.AddListener(ui.ThrowGranade);
        return new HudView(canvas, ui, current, total, grenadeCount, headshot, fireHandler, reload, grenade, crosshair, hints);
    }

    private static (Label current, Label total) BuildAmmo(Transform hud)
    {
        var block = UiFactory.CreateRect(hud, "Ammo").Place(new Vector2(0f, 1f), new Vector2(MARGIN, -MARGIN), new Vector2(390f, 166f));
        block.SceneObject.AddComponent<Image>(i =>
        {
            i.color = Panel;
            i.cornerRadius = 18f;
            i.outlineThickness = 2f;
            i.outlineColor = Edge;
            i.raycastTarget = false;
        });
        var t = block.Transform;
        var caption = Text(t, "Ammo Caption", "AMMO", 30f, Lavender);
        Put(caption, new Vector2(0f, 1f), new Vector2(26f, -14f), new Vector2(300f, 36f));
        var current = Text(t, "Current Ammo", "0", 88f, Glow);
        Put(current, Vector2.Zero, new Vector2(22f, 12f), new Vector2(148f, 96f));
        // Right-aligned, so that one digit or three sit against the reserve alike.
        current.horizontalAlign = HorizontalAlign.RIGHT;
        var slash = Text(t, "Ammo Slash", "/", 50f, Lavender);
        Put(slash, Vector2.Zero, new Vector2(182f, 20f), new Vector2(30f, 60f));
        var total = Text(t, "Total Ammo", "0", 50f, Lavender);
        Put(total, Vector2.Zero, new Vector2(216f, 20f), new Vector2(150f, 60f));
        return (current, total);
    }

    private static Image BuildCrosshair(Transform hud)
    {
        var rect = UiFactory.CreateRect(hud, "Crosshair").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = ReticlePictures.Crosshair;
            i.color = new Color(1f, 1f, 1f, 0.9f);
            i.raycastTarget = false;
        });
    }

    private static Label BuildHeadshotNotice(Transform hud)
    {
        var label = Text(hud, "Headshot", HEADSHOT_NOTICE, 108f, Blood);
        label.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1000f, 136f));
        label.horizontalAlign = HorizontalAlign.CENTER;
        label.effect = TextEffect.OUTLINE;
        label.effectColor = Shade;
        label.effectDistance = 3f;
        label.SceneObject.SetActive(false);
        return label;
    }

    private static Button RoundButton(Transform hud, string name, string caption, float fontSize, Color color, float size, Vector2 offset)
    {
        var rect = UiFactory.CreateRect(hud, name).Place(new Vector2(1f, 0f), offset, new Vector2(size, size));
        var obj = rect.SceneObject;
        var image = obj.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = size * 0.5f;
            i.outlineThickness = 4f;
            i.outlineColor = Edge;
        });
        var button = obj.AddComponent<Button>(b => b.targetGraphic = image);
        var label = Text(obj.Transform, "Caption", caption, fontSize, Color.White);
        label.GetComponent<UiRect>()!.Stretch();
        label.horizontalAlign = HorizontalAlign.CENTER;
        return button;
    }

    private static Label BuildGrenadeBadge(Transform button)
    {
        var badge = UiFactory.CreateRect(button, "Grenade Badge").Place(new Vector2(1f, 1f), new Vector2(8f, 8f), new Vector2(70f, 70f));
        badge.SceneObject.AddComponent<Image>(i =>
        {
            i.color = Panel with { A = 0.9f };
            i.cornerRadius = 35f;
            i.outlineThickness = 2f;
            i.outlineColor = Edge;
            i.raycastTarget = false;
        });
        var count = Text(badge.Transform, "Grenade Count", "0", 42f, Glow);
        count.GetComponent<UiRect>()!.Stretch();
        count.horizontalAlign = HorizontalAlign.CENTER;
        return count;
    }

    private static Label BuildHints(Transform hud)
    {
        var hints = Text(hud, "Control Hints", HINTS, 24f, new Color(1f, 1f, 1f, 0.5f));
        Put(hints, Vector2.Zero, new Vector2(MARGIN, 30f), new Vector2(1100f, 32f));
        hints.SceneObject.AddComponent<ControlsHelpLine>();
        return hints;
    }

    /// <summary>A left-aligned label with a shadow, so that it reads on sky and ground alike.</summary>
    private static Label Text(Transform parent, string name, string text, float fontSize, Color color)
    {
        var label = UiFactory.CreateLabel(parent, text, fontSize, name);
        label.color = color;
        label.horizontalAlign = HorizontalAlign.LEFT;
        label.effect = TextEffect.SHADOW;
        label.effectColor = Shade;
        return label;
    }

    private static void Put(Label label, Vector2 anchor, Vector2 position, Vector2 size) =>
        label.GetComponent<UiRect>()!.Place(anchor, position, size);
}
