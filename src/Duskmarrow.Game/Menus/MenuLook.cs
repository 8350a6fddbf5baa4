using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The dusk look of the panels over a level and the menus: a dimmed screen, dark blue-violet cards
/// with a faint warm edge, warm upper-case headings, ember buttons and small dusk stepper buttons.
/// </summary>
internal static class MenuLook
{
    public static readonly Color Dim = new(0.02f, 0.015f, 0.05f, 0.72f);
    public static readonly Color CardColor = new(0.09f, 0.075f, 0.18f, 0.96f);
    public static readonly Color CardEdge = new(1f, 0.66f, 0.32f, 0.32f);
    public static readonly Color Warm = new(1f, 0.72f, 0.32f);
    public static readonly Color Pale = new(0.84f, 0.8f, 0.95f);
    public static readonly Color Blood = new(0.95f, 0.32f, 0.24f);
    public static readonly Color Dusk = new(0.30f, 0.26f, 0.46f, 0.95f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.8f);

    /// <summary>A canvas above the HUD that keeps its size whatever the interface scale.</summary>
    public static Canvas Canvas(string name, Transform? parent, int sortOrder)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj.AddComponent<Canvas>(c =>
        {
            c.referenceResolution = new Vector2(1920, 1080);
            c.matchWidthOrHeight = 0.5f;
            c.sortOrder = sortOrder;
            c.ignoreInterfaceScale = true;
        });
    }

    /// <summary>A dim layer over everything under it that also takes every click aimed below it.</summary>
    public static SceneObject Overlay(Transform parent, string name)
    {
        var rect = UiFactory.CreateRect(parent, name).Stretch();
        rect.SceneObject.AddComponent<Image>(i => i.color = Dim);
        return rect.SceneObject;
    }

    public static SceneObject Card(Transform parent, string name, Vector2 size)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = CardColor;
            i.cornerRadius = 28f;
            i.outlineThickness = 3f;
            i.outlineColor = CardEdge;
        });
        return rect.SceneObject;
    }

    /// <summary>A label centred at <paramref name="y"/> below the top of its parent.</summary>
    public static Label Heading(Transform parent, string text, float fontSize, float y, Color color, string name, float width = 1000f)
    {
        var label = UiFactory.CreateLabel(parent, text, fontSize, name);
        label.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, fontSize * 1.3f), new Vector2(0.5f, 0.5f));
        label.horizontalAlign = HorizontalAlign.CENTER;
        label.color = color;
        label.effect = TextEffect.SHADOW;
        label.effectColor = Shadow;
        label.effectDistance = 3f;
        return label;
    }

    /// <summary>A label placed from the top left of its parent.</summary>
    public static Label Text(Transform parent, string text, float fontSize, Vector2 topLeft, Vector2 size, Color color, string name,
        HorizontalAlign align = HorizontalAlign.LEFT)
    {
        var label = UiFactory.CreateLabel(parent, text, fontSize, name);
        label.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size, new Vector2(0f, 1f));
        label.horizontalAlign = align;
        label.color = color;
        label.effect = TextEffect.SHADOW;
        label.effectColor = Shadow;
        return label;
    }

    /// <summary>A wide ember button centred at <paramref name="y"/> below the top of its parent.</summary>
    public static Button Action(Transform parent, string caption, float y, string name, Action onClick, float width = 520f)
    {
        var button = UiFactory.CreateButton(parent, caption, onClick, name);
        button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, 100f), new Vector2(0.5f, 0.5f));
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.fontSize = 44f;
        label.horizontalAlign = HorizontalAlign.CENTER;
        return button;
    }

    /// <summary>A small button placed from the top left of its parent.</summary>
    public static Button Small(Transform parent, string caption, Vector2 topLeft, Vector2 size, string name, Action onClick, float fontSize = 30f)
    {
        var button = UiFactory.CreateButton(parent, caption, onClick, name);
        button.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size, new Vector2(0f, 1f));
        if (button.targetGraphic is Image image)
        {
            image.color = Dusk;
            image.cornerRadius = 10f;
            image.outlineThickness = 2f;
            image.outlineColor = CardEdge;
        }
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.fontSize = fontSize;
        label.horizontalAlign = HorizontalAlign.CENTER;
        return button;
    }
}
