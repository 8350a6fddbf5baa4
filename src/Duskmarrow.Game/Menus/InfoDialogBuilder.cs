using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Builds dialogs in the menus' dusk look under a parent (a canvas or a rectangle stretched over the
/// screen): a dark backdrop over the whole parent that takes every press, and a centred card that
/// grows and shrinks. The dialog comes hidden. Build it after the parent's other children, so that it
/// draws over them and its backdrop catches presses meant for what lies below.
/// </summary>
public static class InfoDialogBuilder
{
    public const string OK_TEXT = "OK";
    public const string CLOSE_TEXT = "X";

    public static readonly Color BackdropColor = new(0.01f, 0.01f, 0.04f, 0.72f);

    /// <summary>A message dialog: a wrapped message line and an OK button that hides it. Enter and Esc hide it too.</summary>
    public static InfoDialog Message(Transform parent, string name = "Info Dialog")
    {
        var dialog = Dialog(parent, name, new Vector2(1000f, 520f), out var card);
        var message = UiFactory.CreateLabel(card.Transform, "", 46f, "Message");
        message.GetComponent<UiRect>()!.Stretch(60f, 170f, 60f, 50f);
        message.wrap = true;
        message.color = Look.Pale;
        message.effect = TextEffect.SHADOW;
        message.effectColor = Look.Shadow;
        message.effectDistance = 3f;
        var ok = Look.Action(card.Transform, OK_TEXT, 95f, "OK Button", dialog.HideDialog);
        ok.GetComponent<UiRect>()!.sizeDelta = new Vector2(360f, 100f);
        dialog.dialogMessage = message;
        dialog.SceneObject.AddComponent<DialogKeys>(k =>
        {
            k.dialog = dialog;
            k.confirm = dialog.HideDialog;
        });
        return dialog;
    }

    /// <summary>
    /// A form dialog of <paramref name="size"/> reference pixels with a title along its top and a close
    /// button in its corner; add fields with <see cref="Field"/> and the confirm button with
    /// <see cref="Confirm"/> under <see cref="InfoDialog.dialogContent"/>. Esc hides it; Enter runs
    /// <paramref name="confirm"/> unless one of <paramref name="blockers"/> is showing over it.
    /// </summary>
    public static InfoDialog Form(Transform parent, string name, string title, Vector2 size, Action? confirm, params InfoDialog[] blockers)
    {
        var dialog = Dialog(parent, name, size, out var card);
        Look.Heading(card.Transform, title, 64f, 80f, Look.Warm, "Title", size.X - 200f);
        var close = UiFactory.CreateButton(card.Transform, CLOSE_TEXT, dialog.HideDialog, "Close Button");
        close.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(90f, 90f), new Vector2(1f, 1f));
        close.GetComponentInChildren<Label>(includeInactive: true)!.fontSize = 48f;
        dialog.SceneObject.AddComponent<DialogKeys>(k =>
        {
            k.dialog = dialog;
            k.confirm = confirm;
            k.cancelOnly = confirm == null;
            k.blockers = blockers;
        });
        return dialog;
    }

    /// <summary>A wide text field centred <paramref name="y"/> reference pixels below the top of <paramref name="content"/>.</summary>
    public static InputField Field(Transform content, string placeholder, InputContentType type, float y, string name, float width = 820f)
    {
        var field = UiFactory.CreateInputField(content, placeholder, type, name);
        field.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, 100f), new Vector2(0.5f, 0.5f));
        foreach (var label in field.GetComponentsInChildren<Label>(includeInactive: true)) label.fontSize = 42f;
        return field;
    }

    /// <summary>The form's confirm button, centred <paramref name="y"/> above the bottom of <paramref name="content"/>.</summary>
    public static Button Confirm(Transform content, string caption, Action onClick, string name, float y = 100f) =>
        Look.Action(content, caption, y, name, onClick);

    private static InfoDialog Dialog(Transform parent, string name, Vector2 size, out SceneObject card)
    {
        var backdrop = UiFactory.CreateRect(parent, name).Stretch();
        backdrop.SceneObject.AddComponent<Image>(i => i.color = BackdropColor);
        card = Look.Card(backdrop.Transform, "Dialog Content", size);
        var dialog = backdrop.SceneObject.AddComponent<InfoDialog>();
        dialog.dialogContent = card;
        backdrop.SceneObject.SetActive(false);
        return dialog;
    }
}
