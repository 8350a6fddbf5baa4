using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The main menu's parts in the dusk look of the menu screens: buttons that brighten under the
/// pointer and darken when pressed, quiet secondary buttons, pages that fade as a whole, and small
/// captions.
/// </summary>
internal static class MainMenuLook
{
    public static readonly Color Quiet = new(0.2f, 0.17f, 0.36f, 0.95f);
    public static readonly Color Offer = new(0.2f, 0.5f, 0.36f);
    public static readonly Color RowColor = new(0.13f, 0.11f, 0.24f, 0.92f);
    public static readonly Color RowEdge = new(1f, 1f, 1f, 0.08f);

    /// <summary>A button at <paramref name="anchor"/> + <paramref name="position"/>, pivot at its centre.</summary>
    public static Button Button(Transform parent, string caption, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, float fontSize = 40f)
    {
        var button = UiFactory.CreateButton(parent, caption, onClick, name);
        button.GetComponent<UiRect>()!.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        button.targetGraphic!.color = color ?? UiFactory.ButtonColor;
        Tints(button);
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.fontSize = fontSize;
        label.effectColor = Look.Shadow;
        return button;
    }

    /// <summary>Resting a little dimmed, full colour under the pointer, dark while held: the states read at a glance.</summary>
    public static void Tints(Selectable control)
    {
        control.normalColor = new Color(0.86f, 0.86f, 0.86f);
        control.highlightedColor = Color.White;
        control.pressedColor = new Color(0.58f, 0.58f, 0.58f);
    }

    /// <summary>A full-size page of the menu that fades as one, hidden unless <paramref name="visible"/>.</summary>
    public static CanvasGroup Page(Transform parent, string name, bool visible)
    {
        var rect = UiFactory.CreateRect(parent, name).Stretch();
        var group = rect.SceneObject.AddComponent<CanvasGroup>(g => g.alpha = visible ? 1f : 0f);
        if (!visible) rect.SceneObject.SetActive(false);
        return group;
    }

    /// <summary>A label of one line at <paramref name="anchor"/> + <paramref name="position"/>.</summary>
    public static Label Text(Transform parent, string text, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color color, HorizontalAlign align = HorizontalAlign.CENTER)
    {
        var label = UiFactory.CreateLabel(parent, text, fontSize, name);
        label.GetComponent<UiRect>()!.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        label.color = color;
        label.horizontalAlign = align;
        label.effect = TextEffect.SHADOW;
        label.effectColor = Look.Shadow;
        label.effectDistance = 3f;
        return label;
    }

    /// <summary>A small picture that takes no pointer hits.</summary>
    public static Image Icon(Transform parent, Picture picture, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = picture;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
    }

    /// <summary>A rounded panel at <paramref name="anchor"/> + <paramref name="position"/>.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = 22f;
            i.outlineThickness = 3f;
            i.outlineColor = Look.CardEdge;
        });
        return rect.SceneObject;
    }
}
