/*
 * Builds ready-made interface elements as small trees of scene objects. CreateRect makes an object
 * with its UiRect; the other builders, apart from CreateCanvas, start from it, add graphics and
 * child labels, and add the controlling component once the parts it refers to exist. The caller
 * gets back a component that is already attached to its object. Nothing is kept here besides the
 * shared colours, so each call makes a new element.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// Builds the standard interface elements with their parts wired up. Sizes are reference pixels;
/// every element comes centred in its parent with a sensible size, to be placed with its <see cref="UiRect"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Background of both panels and scroll lists, so a change shows in both.
    /// </summary>
    public static readonly Color PanelColor = new(0.07f, 0.06f, 0.13f, 0.88f);
    /// <summary>
    /// Fills buttons and also the check mark of a toggle.
    /// </summary>
    public static readonly Color ButtonColor = new(0.86f, 0.42f, 0.16f);
    /// <summary>
    /// Shared by the toggle's box and the input field.
    /// </summary>
    public static readonly Color FieldColor = new(0.12f, 0.11f, 0.2f, 0.95f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color PlaceholderColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>
    /// Makes an object without a parent. Its UiRect does not place it: the layout gives a root
    /// canvas the whole screen and only writes ScreenRect and LayoutSize back.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<Canvas>(c => c.sortOrder = sortOrder);
    }

    public static UiRect CreateRect(Transform parent, string name, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent);
        // Callers that go on to Stretch or Place overwrite this size.
        return obj.AddComponent<UiRect>(r => r.sizeDelta = size ?? new Vector2(100, 100));
    }

    /// <summary>A filled panel stretched over its parent.</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel", Color? color = null, float cornerRadius = 0f)
    {
        var rect = CreateRect(parent, name).Stretch();
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = color ?? PanelColor;
            i.cornerRadius = cornerRadius;
        });
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Label CreateLabel(Transform parent, string text, float fontSize = 36f, string name = "Label")
    {
        var rect = CreateRect(parent, name).Stretch();
        return rect.SceneObject.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = TextColor;
        });
    }

    public static Button CreateButton(Transform parent, string caption, Action? onClick = null, string name = "Button")
    {
        var rect = CreateRect(parent, name, new Vector2(360, 96));
        var obj = rect.SceneObject;
        var image = obj.AddComponent<Image>(i =>
        {
            i.color = ButtonColor;
            i.cornerRadius = 14f;
        });
        // The image has to exist first, because the button refers to it.
        var button = obj.AddComponent<Button>(b => b.targetGraphic = image);
        if (onClick != null) button.onClick.AddListener(onClick);
        // The caption is a child, so it is drawn after, and thus over, the image on the button's
        // own object.
        var label = CreateLabel(obj.Transform, caption, 40f, "Caption");
        label.effect = TextEffect.SHADOW;
        return button;
    }

    /// <summary>A box with a check mark and a caption to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string caption, bool isOn = false, string name = "Toggle")
    {
        var rect = CreateRect(parent, name, new Vector2(360, 72));
        var obj = rect.SceneObject;
        // Place uses the anchor as the pivot too, so the box's left edge sits on the row's left
        // edge, centred in height; its 72 pixels fill the row's 72.
        var box = CreateRect(obj.Transform, "Box").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var boxImage = box.SceneObject.AddComponent<Image>(i =>
        {
            i.color = FieldColor;
            i.cornerRadius = 10f;
            i.outlineThickness = 3f;
        });
        // Insets of 14 on each side leave a 44 by 44 mark in the 72 pixel box.
        var mark = CreateRect(box.Transform, "Checkmark").Stretch(14, 14, 14, 14);
        var markImage = mark.SceneObject.AddComponent<Image>(i =>
        {
            i.color = ButtonColor;
            i.cornerRadius = 6f;
            // The mark takes no hits, so the pointer reaches the box beneath it.
            i.raycastTarget = false;
        });
        var label = CreateLabel(obj.Transform, caption, 36f, "Caption");
        // Replaces the full stretch from CreateLabel: in the 360 wide row the caption runs from 96
        // to 360, which leaves 24 clear after the box.
        label.GetComponent<UiRect>()!.Stretch(left: 96);
        label.horizontalAlign = HorizontalAlign.LEFT;
        return obj.AddComponent<Toggle>(t =>
        {
            t.targetGraphic = boxImage;
            t.graphic = markImage;
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    public static InputField CreateInputField(Transform parent, string placeholder, InputContentType contentType = InputContentType.STANDARD,
        string name = "InputField")
    {
        var rect = CreateRect(parent, name, new Vector2(720, 96));
        var obj = rect.SceneObject;
        var image = obj.AddComponent<Image>(i =>
        {
            i.color = FieldColor;
            i.cornerRadius = 10f;
            i.outlineThickness = 2f;
            i.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        });
        var hint = CreateLabel(obj.Transform, placeholder, 36f, "Placeholder");
        // The margins go left, bottom, right, top: 24 at each side leaves 672 of the 720 for text.
        // The typed text gets the same margins so that both start at the same place.
        hint.GetComponent<UiRect>()!.Stretch(24, 0, 24, 0);
        hint.horizontalAlign = HorizontalAlign.LEFT;
        // CreateLabel has already set TextColor, so the dimmer colour must come after it.
        hint.color = PlaceholderColor;
        var text = CreateLabel(obj.Transform, "", 36f, "Text");
        text.GetComponent<UiRect>()!.Stretch(24, 0, 24, 0);
        text.horizontalAlign = HorizontalAlign.LEFT;
        return obj.AddComponent<InputField>(f =>
        {
            f.targetGraphic = image;
            f.textComponent = text;
            f.placeholder = hint;
            f.contentType = contentType;
        });
    }

    /// <summary>A clipped viewport with a background and an empty content container for the entries.</summary>
    public static ScrollList CreateScrollList(Transform parent, ScrollDirection direction = ScrollDirection.VERTICAL, string name = "ScrollList")
    {
        var rect = CreateRect(parent, name, new Vector2(800, 600));
        var obj = rect.SceneObject;
        obj.AddComponent<Image>(i => i.color = PanelColor);
        // The content must be a child of the list's object, because the layout clips the children
        // of a scroll list and not the object itself.
        var content = CreateRect(obj.Transform, "Content");
        return obj.AddComponent<ScrollList>(s =>
        {
            s.content = content;
            s.direction = direction;
        });
    }
}
