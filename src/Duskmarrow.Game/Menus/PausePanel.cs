/*
 * Assembles the whole pause interface on one canvas: the dim layer first, then the menu card, the
 * leave question and the settings panel, so that later ones draw over earlier ones. Build only
 * creates and wires; each button runs a callback of the caller, and nothing here decides which
 * card shows later. The returned PausePanelView holds the objects the caller switches on and off.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Builds the pause panel of a level: a dimmed screen with the PAUSED card (RESUME, SETTINGS, LEAVE
/// LEVEL), the card that asks before leaving, and the settings panel. All start hidden; the pause
/// controller shows them and receives the buttons.
/// </summary>
public static class PausePanel
{
    public const string TITLE = "PAUSED";
    public const string RESUME = "RESUME";
    public const string SETTINGS = "SETTINGS";
    public const string LEAVE_LEVEL = "LEAVE LEVEL";
    public const string CONFIRM_TITLE = "LEAVE THE LEVEL?";
    public const string CONFIRM_TEXT = "IT COUNTS AS A LOSS";
    public const string CONFIRM_LEAVE = "LEAVE";
    public const string CONFIRM_STAY = "STAY";

    public static PausePanelView Build(Transform? parent, Action resume, Action openSettings, Action askLeave, Action leave, Action stay,
        Action closeSettings)
    {
        var canvas = MenuLook.Canvas("Pause Panel", parent, sortOrder: 50);
        var root = canvas.Transform;
        MenuLook.Overlay(root, "Dim");

        var menu = MenuLook.Card(root, "Pause Card", new Vector2(700f, 620f));
        MenuLook.Heading(menu.Transform, TITLE, 96f, 100f, MenuLook.Warm, "Title");
        var resumeButton = MenuLook.Action(menu.Transform, RESUME, 250f, "Resume Button", resume);
        var settingsButton = MenuLook.Action(menu.Transform, SETTINGS, 380f, "Settings Button", openSettings);
        var leaveButton = MenuLook.Action(menu.Transform, LEAVE_LEVEL, 510f, "Leave Button", askLeave);

        var confirm = MenuLook.Card(root, "Leave Card", new Vector2(860f, 480f));
        MenuLook.Heading(confirm.Transform, CONFIRM_TITLE, 72f, 100f, MenuLook.Warm, "Title");
        MenuLook.Heading(confirm.Transform, CONFIRM_TEXT, 40f, 190f, MenuLook.Pale, "Text");
        var leaveNow = MenuLook.Action(confirm.Transform, CONFIRM_LEAVE, 340f, "Confirm Leave Button", leave, 340f);
        // Action centres its button, so the position is replaced to put the pair side by side: 340
        // wide at -190 and 190, they span -360 to -20 and 20 to 360. The assignment replaces both
        // axes, so the y of -340 has to be repeated.
        leaveNow.GetComponent<Engine.UI.UiRect>()!.anchoredPosition = new Vector2(-190f, -340f);
        var stayButton = MenuLook.Action(confirm.Transform, CONFIRM_STAY, 340f, "Cancel Leave Button", stay, 340f);
        stayButton.GetComponent<Engine.UI.UiRect>()!.anchoredPosition = new Vector2(190f, -340f);
        confirm.SetActive(false);

        var settings = SettingsPanel.Build(root, closeSettings);

        // The menu card itself stays active, so switching the canvas on shows it alone, without
        // the leave question or the settings.
        canvas.SceneObject.SetActive(false);
        return new PausePanelView(canvas, menu, resumeButton, settingsButton, leaveButton, confirm, leaveNow, stayButton, settings);
    }
}
