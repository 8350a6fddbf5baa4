using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The dusk look of the menu screens: a night backdrop, dark blue-violet cards with a faint warm
/// edge, large upper-case headings in warm light, and icon-and-amount groups.
/// </summary>
internal static class GameOverSceneLook
{
    public const string BACKDROP_PICTURE = "backdrop_dusk";

    public static readonly Color SkyTop = new(0.03f, 0.028f, 0.08f);
    public static readonly Color SkyMiddle = new(0.09f, 0.065f, 0.17f);
    public static readonly Color SkyLow = new(0.3f, 0.17f, 0.29f);
    public static readonly Color CardColor = new(0.09f, 0.075f, 0.18f, 0.95f);
    public static readonly Color CardEdge = new(1f, 0.66f, 0.32f, 0.28f);
    public static readonly Color Warm = new(1f, 0.72f, 0.32f);
    public static readonly Color Blood = new(0.9f, 0.26f, 0.2f);
    public static readonly Color Pale = new(0.84f, 0.8f, 0.95f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.8f);

    private static readonly Lazy<Picture> _backdrop = new(BuildBackdrop);

    /// <summary>A canvas filled with the dusk sky, darkest at the top, glowing low along the bottom.</summary>
    public static Canvas Screen(string name)
    {
        var canvas = UiFactory.CreateCanvas(name);
        var backdrop = UiFactory.CreateRect(canvas.Transform, "Backdrop").Stretch();
        backdrop.SceneObject.AddComponent<Image>(i => i.picture = _backdrop.Value);
        return canvas;
    }

    private static Picture BuildBackdrop()
    {
        const int height = 256;
        var picture = new Picture(BACKDROP_PICTURE, 4, height);
        for (int y = 0; y < height; y++)
        {
            float t = y / (height - 1f);
            var c = t < 0.6f ? Color.Lerp(SkyTop, SkyMiddle, t / 0.6f) : Color.Lerp(SkyMiddle, SkyLow, MathF.Pow((t - 0.6f) / 0.4f, 1.6f));
            for (int x = 0; x < 4; x++) picture.SetPixel(x, y, c);
        }
        PictureLibrary.Register(picture);
        return picture;
    }

    /// <summary>A centred card of <paramref name="size"/> reference pixels.</summary>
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

    /// <summary>A heading centred at <paramref name="y"/> below the top of its parent.</summary>
    public static Label Heading(Transform parent, string text, float fontSize, float y, Color color, string name, float width = 860f)
    {
        var label = UiFactory.CreateLabel(parent, text, fontSize, name);
        label.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, fontSize * 1.3f), new Vector2(0.5f, 0.5f));
        label.color = color;
        label.effect = TextEffect.SHADOW;
        label.effectColor = Shadow;
        label.effectDistance = 4f;
        return label;
    }

    /// <summary>An icon with an amount to its right, in a group of <paramref name="size"/> whose pivot is its centre.</summary>
    public static (SceneObject group, Label amount) Amount(Transform parent, string name, Picture icon, Vector2 anchor, Vector2 position,
        Vector2 size, float fontSize)
    {
        var group = UiFactory.CreateRect(parent, name).Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        var picture = UiFactory.CreateRect(group.Transform, "Icon")
            .Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y), new Vector2(0f, 0.5f));
        picture.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = icon;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var amount = UiFactory.CreateLabel(group.Transform, "", fontSize, "Amount");
        amount.GetComponent<UiRect>()!.Stretch(left: size.Y + 18f);
        amount.horizontalAlign = HorizontalAlign.LEFT;
        amount.color = Color.White;
        amount.effect = TextEffect.SHADOW;
        amount.effectColor = Shadow;
        amount.effectDistance = 3f;
        return (group.SceneObject, amount);
    }

    /// <summary>A wide warm button centred at <paramref name="y"/> above the bottom of its parent.</summary>
    public static Button Action(Transform parent, string caption, float y, string name, Action onClick)
    {
        var button = UiFactory.CreateButton(parent, caption, onClick, name);
        button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(520f, 110f), new Vector2(0.5f, 0.5f));
        var captionLabel = button.GetComponentInChildren<Label>(includeInactive: true)!;
        captionLabel.fontSize = 48f;
        captionLabel.effectDistance = 3f;
        return button;
    }
}
