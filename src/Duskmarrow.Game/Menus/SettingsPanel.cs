/*
 * Lays out the settings card and ties each control to GameSettings through small closures: one
 * turns the current value into text, another changes it. Build makes the rows with Stepper, Switch
 * and KeyRow, collects them by caption, and hands them with the message line and the key cover to
 * a SettingsPanelController on the panel's root. From then on the controller does the work: clicks
 * change the settings, and its Refresh runs each row's text closure to redraw the labels. The
 * positions are fixed numbers measured from the card's top left or top centre, so sizes, columns
 * and row counts depend on each other.
 */
using System.Globalization;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Builds the settings panel under any parent interface element: the pause panel of a level mounts
/// it, and so can a menu screen. Three columns (look and sound, display, keys), a message line for
/// refused bindings, RESET TO DEFAULTS and BACK. Every change is saved and applied at once through
/// <see cref="GameSettings"/>. The panel starts hidden; <see cref="SettingsPanelController.Open"/> shows it.
/// </summary>
public static class SettingsPanel
{
    public const string TITLE = "SETTINGS";
    public const string RESET = "RESET TO DEFAULTS";
    public const string BACK = "BACK";
    public const string ON = "ON";
    public const string OFF = "OFF";

    /// <summary>
    /// These captions are also the keys of the row dictionary in the returned view and the start of
    /// the controls' object names, so changing one changes how its row is found.
    /// </summary>
    public const string SENSITIVITY = "MOUSE SENSITIVITY";
    public const string INVERT_Y = "INVERT Y";
    public const string FIELD_OF_VIEW = "FIELD OF VIEW";
    public const string MASTER_VOLUME = "MASTER VOLUME";
    public const string EFFECTS_VOLUME = "EFFECTS VOLUME";
    public const string AMBIENCE_VOLUME = "AMBIENCE VOLUME";
    public const string FULLSCREEN = "FULLSCREEN";
    public const string VSYNC = "VSYNC";
    public const string FRAME_CAP = "FRAME CAP";
    public const string INTERFACE_SCALE = "INTERFACE SCALE";

    /// <summary>The sensitivities the stepper walks through, as multiples of the default.</summary>
    public static readonly float[] Sensitivities =
        { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.1f, 1.25f, 1.5f, 1.75f, 2f, 2.5f, 3f, 4f, 5f, 6f, 8f, 10f };

    /// <summary>The frame caps the stepper walks through; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 90, 120, 144, 165, 240, 360 };

    private static readonly Vector2 CardSize = new(1600f, 880f);
    private const float COLUMN_WIDTH = 490f;
    private const float ROW_HEIGHT = 64f;
    private const float ROW_STEP = 84f;
    private const float ROWS_TOP = 220f;
    /// <summary>
    /// Distance from a column's left edge to its steppers and switches; the caption gets the space
    /// before it.
    /// </summary>
    private const float CONTROL_X = 272f;

    /// <param name="parent">The interface element to mount under (a canvas or anything on one).</param>
    /// <param name="onBack">Runs when the player leaves the panel (BACK or Esc).</param>
    public static SettingsPanelView Build(Transform parent, Action onBack)
    {
        var rootRect = UiFactory.CreateRect(parent, "Settings Panel").Stretch();
        var root = rootRect.SceneObject;
        MenuLook.Overlay(root.Transform, "Dim");
        var card = MenuLook.Card(root.Transform, "Settings Card", CardSize).Transform;
        MenuLook.Heading(card, TITLE, 72f, 70f, MenuLook.Warm, "Title");

        var controller = root.AddComponent<SettingsPanelController>();
        controller.onBack = onBack;
        // Keyed by caption with exact, case-sensitive matching.
        var rows = new Dictionary<string, SettingsRow>(StringComparer.Ordinal);
        var keyButtons = new Dictionary<InputAction, Button>();
        // The settings are looked up at each use and not kept, so every closure made from this
        // works on the ones the engine has at that moment.
        Func<GameSettings> s = () => GameSettings.Of(root.Engine);

        // Left edges of the columns: at 490 wide they cover 30 to 520, 555 to 1045 and 1080 to
        // 1570, which leaves 30 free on both sides of the 1600 card.
        float[] columns = { 30f, 555f, 1080f };
        ColumnHeading(card, "LOOK AND SOUND", columns[0]);
        ColumnHeading(card, "DISPLAY", columns[1]);
        ColumnHeading(card, "KEYS", columns[2]);

        int row = 0;
        Add(rows, Stepper(card, SENSITIVITY, columns[0], row++,
            () => s().MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "X",
            d => s().MouseSensitivity = StepThrough(Sensitivities, s().MouseSensitivity, d)));
        Add(rows, Switch(card, INVERT_Y, columns[0], row++, () => s().InvertY, v => s().InvertY = v));
        Add(rows, Stepper(card, FIELD_OF_VIEW, columns[0], row++, () => Whole(s().FieldOfView),
            d => s().FieldOfView += 5 * d));
        // The sum is clamped before it is stored, so a step up from 95 gives 100, and the next
        // step down gives 90.
        Add(rows, Stepper(card, MASTER_VOLUME, columns[0], row++, () => Whole(s().MasterVolume),
            d => s().MasterVolume = Math.Clamp(s().MasterVolume + 10 * d, 0, 100)));
        Add(rows, Stepper(card, EFFECTS_VOLUME, columns[0], row++, () => Whole(s().EffectsVolume),
            d => s().EffectsVolume += 10 * d));
        Add(rows, Stepper(card, AMBIENCE_VOLUME, columns[0], row++, () => Whole(s().AmbienceVolume),
            d => s().AmbienceVolume += 10 * d));

        row = 0;
        Add(rows, Switch(card, FULLSCREEN, columns[1], row++, () => s().Fullscreen, v => s().Fullscreen = v));
        Add(rows, Switch(card, VSYNC, columns[1], row++, () => s().VSync, v => s().VSync = v));
        // A cap of 0 reads as OFF. It is the first step, so going down from 30 reaches it and
        // going down again stays there.
        Add(rows, Stepper(card, FRAME_CAP, columns[1], row++, () => s().FrameCap == 0 ? OFF : Whole(s().FrameCap),
            d => s().FrameCap = StepThrough(FrameCaps, s().FrameCap, d)));
        // Rounding comes before the cast because a cast only cuts: a float product of 114.99999
        // would show as 114% and not 115%.
        Add(rows, Stepper(card, INTERFACE_SCALE, columns[1], row++, () => Whole((int)MathF.Round(s().InterfaceScale * 100f)) + "%",
            d => s().InterfaceScale += 0.05f * d));

        row = 0;
        // One row for each InputAction value, so a new action gets its row without a change here.
        // The loop variable is new on each pass, so each button's closure keeps its own action.
        foreach (var action in Enum.GetValues<InputAction>())
        {
            var (caption, button) = KeyRow(card, action, columns[2], row++, () => controller.BeginRebind(action));
            keyButtons[action] = button;
            rows[caption.Caption] = caption;
        }

        var message = MenuLook.Heading(card, "", 32f, 730f, MenuLook.Blood, "Message", 1400f);
        // Both buttons are moved off the centre after creation: RESET spans -590 to -30 and BACK
        // 130 to 530 from the card's middle.
        var reset = MenuLook.Action(card, RESET, 815f, "Reset Button", () => controller.ResetToDefaults(), 560f);
        reset.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-310f, -815f);
        var back = MenuLook.Action(card, BACK, 815f, "Back Button", () => controller.Close(), 400f);
        back.GetComponent<UiRect>()!.anchoredPosition = new Vector2(330f, -815f);

        // While a key is awaited, the card is covered so that the press cannot also work a button.
        var capture = UiFactory.CreateRect(card, "Key Capture").Stretch();
        // Made after all the rows and buttons so that it lies over them; the corner radius equals
        // the card's, so the cover follows its outline.
        capture.SceneObject.AddComponent<Image>(i =>
        {
            i.color = MenuLook.CardColor with { A = 0.97f };
            i.cornerRadius = 28f;
        });
        var captureText = MenuLook.Heading(capture.Transform, "", 56f, 380f, MenuLook.Warm, "Prompt", 1500f);
        MenuLook.Heading(capture.Transform, SettingsPanelController.CANCEL_HINT, 36f, 470f, MenuLook.Pale, "Hint", 1500f);
        capture.SceneObject.SetActive(false);

        // The controller gets a copy of the rows as a list, so a row added to the dictionary later
        // would not be refreshed. The key button dictionary is shared with the returned view.
        controller.rows = rows.Values.ToList();
        controller.keyButtons = keyButtons;
        controller.message = message;
        controller.capture = capture.SceneObject;
        controller.capturePrompt = captureText;
        // The controller sits on this object and its IsOpen reads the object's active state, so
        // hiding the root is what marks the panel as closed.
        root.SetActive(false);
        return new SettingsPanelView(root, controller, rows, keyButtons, message, capture.SceneObject, reset, back);
    }

    /// <summary>The next value of <paramref name="steps"/> from the one nearest <paramref name="current"/>, <paramref name="direction"/> places on.</summary>
    public static T StepThrough<T>(T[] steps, T current, int direction) where T : IComparable<T>
    {
        // Finds the last step that is not above the current value, which needs the steps in
        // ascending order. With the frame caps, 100 lies between 90 and 120 and counts as 90, so
        // one step up gives 120. A value below the first step counts as the first.
        int nearest = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i].CompareTo(current) <= 0) nearest = i;
        }
        // Clamping stops the walk at both ends instead of wrapping round. The array needs at least
        // one entry, since Math.Clamp throws when its upper bound is -1.
        return steps[Math.Clamp(nearest + direction, 0, steps.Length - 1)];
    }

    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A second row with the same caption replaces the first in the dictionary, and the controller
    /// would then no longer refresh the first one's label.
    /// </summary>
    private static void Add(Dictionary<string, SettingsRow> rows, SettingsRow row) => rows[row.Caption] = row;

    private static void ColumnHeading(Transform card, string text, float x) =>
        MenuLook.Text(card, text, 34f, new Vector2(x, 140f), new Vector2(COLUMN_WIDTH, 48f), MenuLook.Warm, text + " Heading");

    /// <summary>
    /// Six rows fit: the sixth starts at 640 and ends at 704, just above the message line. A
    /// seventh would start at 724 and run into it.
    /// </summary>
    private static float RowTop(int row) => ROWS_TOP + row * ROW_STEP;

    private static Label Caption(Transform card, string caption, float x, int row) =>
        MenuLook.Text(card, caption, 24f, new Vector2(x, RowTop(row) + 17f), new Vector2(CONTROL_X - 8f, 36f), MenuLook.Pale, caption);

    /// <summary>
    /// From the control's left edge come a 64 wide minus button, a 90 wide value (490 - 272 - 128)
    /// and a 64 wide plus button that ends at the column's right edge. The buttons only pass -1 or
    /// 1 to the step closure; the label changes when the controller refreshes on the settings'
    /// Changed event. The show closure already runs here, so the settings must be readable while
    /// the panel is built.
    /// </summary>
    private static SettingsRow Stepper(Transform card, string caption, float x, int row, Func<string> show, Action<int> step)
    {
        Caption(card, caption, x, row);
        float y = RowTop(row);
        var minus = MenuLook.Small(card, "-", new Vector2(x + CONTROL_X, y), new Vector2(ROW_HEIGHT, ROW_HEIGHT), caption + " Down", () => step(-1), 40f);
        var value = MenuLook.Text(card, show(), 30f, new Vector2(x + CONTROL_X + ROW_HEIGHT, y + 12f),
            new Vector2(COLUMN_WIDTH - CONTROL_X - 2 * ROW_HEIGHT, 44f), MenuLook.Warm, caption + " Value", HorizontalAlign.CENTER);
        var plus = MenuLook.Small(card, "+", new Vector2(x + COLUMN_WIDTH - ROW_HEIGHT, y), new Vector2(ROW_HEIGHT, ROW_HEIGHT), caption + " Up", () => step(1), 40f);
        return new SettingsRow(caption, value, minus, plus, show);
    }

    /// <summary>
    /// The whole control is one button whose own label serves as the value. A click negates the
    /// setting as it is then, not the text on show. The row has no minus button, hence the null.
    /// </summary>
    private static SettingsRow Switch(Transform card, string caption, float x, int row, Func<bool> get, Action<bool> set)
    {
        Caption(card, caption, x, row);
        Func<string> show = () => get() ? ON : OFF;
        var button = MenuLook.Small(card, show(), new Vector2(x + CONTROL_X, RowTop(row)), new Vector2(COLUMN_WIDTH - CONTROL_X, ROW_HEIGHT),
            caption + " Switch", () => set(!get()));
        var value = button.GetComponentInChildren<Label>(includeInactive: true)!;
        return new SettingsRow(caption, value, null, button, show);
    }

    /// <summary>
    /// The button starts 40 further left than other controls to make room for key names, and is 40
    /// wider, so its right edge still meets the column's. Its label is made empty and gets the
    /// binding's name at the controller's next refresh, which opening the panel triggers.
    /// </summary>
    private static (SettingsRow row, Button button) KeyRow(Transform card, InputAction action, float x, int row, Action rebind)
    {
        string caption = action.ToString();
        Caption(card, caption, x, row);
        var button = MenuLook.Small(card, "", new Vector2(x + CONTROL_X - 40f, RowTop(row)), new Vector2(COLUMN_WIDTH - CONTROL_X + 40f, ROW_HEIGHT),
            caption + " Key", rebind, 26f);
        var value = button.GetComponentInChildren<Label>(includeInactive: true)!;
        return (new SettingsRow(caption, value, null, button, () => GameSettings.Current.GetBinding(action).DisplayName), button);
    }
}
