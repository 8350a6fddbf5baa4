/*
 * Checks when a button counts a press as a click, and which of several overlapping elements
 * receives it. Each test builds its elements under the harness root, sends pointer input at screen
 * positions, and reads what the click callbacks recorded. A click needs both press and release on
 * the same button, and whatever lies on top decides whether the press gets through to the elements
 * beneath.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ButtonTests
{
    /// <summary>
    /// A point near the screen's corner, well away from buttons created at the centre.
    /// </summary>
    private static readonly Vector2 Off = new(50, 50);

    [Fact]
    public void PressReleasedOnTheButtonInvokesOnceHoweverLongItIsHeld()
    {
        using var ui = new UiHarness();
        int clicks = 0;
        var button = UiFactory.CreateButton(ui.Root, "PLAY", () => clicks++);
        var at = ui.CenterOf(button);

        ui.Down(at);
        ui.Host.Step(10);
        // Holding alone does nothing; the callback belongs to the release.
        Assert.Equal(0, clicks);
        ui.Up(at);
        ui.Host.Step(5);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFramesStillClicksOnce()
    {
        using var ui = new UiHarness();
        int clicks = 0;
        var button = UiFactory.CreateButton(ui.Root, "PLAY", () => clicks++);
        ui.Host.Input.SetPointer(ui.CenterOf(button));
        // Both changes go straight to the input before a frame is stepped, so a system that only
        // compared the button's state between frames would miss the press.
        ui.Host.Input.SetMouseButton(0, true);
        ui.Host.Input.SetMouseButton(0, false);
        ui.Host.Step(3);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PressThatDoesNotBothStartAndEndOnTheButtonDoesNotInvoke(bool pressOnButton, bool releaseOnButton)
    {
        using var ui = new UiHarness();
        int clicks = 0;
        var button = UiFactory.CreateButton(ui.Root, "PLAY", () => clicks++);
        var at = ui.CenterOf(button);

        ui.Down(pressOnButton ? at : Off);
        // The pointer travels while the button is held, so that press and release can happen in
        // different places.
        ui.MoveTo(releaseOnButton ? at : Off);
        ui.Up(releaseOnButton ? at : Off);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NonInteractableButtonIgnoresPressesAndIsGreyedOut(bool throughCanvasGroup)
    {
        using var ui = new UiHarness();
        int clicks = 0;
        var button = UiFactory.CreateButton(ui.Root, "GRENADE", () => clicks++);
        // A group on the canvas disables the button from above, leaving the button's own
        // interactable flag true.
        if (throughCanvasGroup) ui.Canvas.SceneObject.AddComponent<CanvasGroup>().interactable = false;
        else button.interactable = false;

        ui.Click(ui.CenterOf(button));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectableState.DISABLED, button.State);
        var face = ui.Draw().Commands.Single(c => c.Source == button.SceneObject && c.Kind == UiDrawKind.ROUNDED_RECT);
        // The disabled tint multiplies the normal colour and does not replace it, whichever way
        // the button was disabled.
        Assert.Equal(UiFactory.ButtonColor * button.disabledColor, face.Color);

        button.interactable = true;
        if (throughCanvasGroup) ui.Canvas.GetComponent<CanvasGroup>()!.interactable = true;
        ui.Click(ui.CenterOf(button));
        // Exactly one click: the press made while disabled is not kept and delivered later.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Ways to lay something over the bottom button, or to take it out of the way. The test's data
    /// names the button that must get the click, with an empty string for neither.
    /// </summary>
    public enum Overlap
    {
        LATER_SIBLING,
        HIGHER_CANVAS_MADE_FIRST,
        BLOCKING_IMAGE_ON_TOP,
        TOP_INACTIVE,
        TOP_IN_GROUP_NOT_BLOCKING,
        TOP_IN_TRANSPARENT_GROUP,
        LABEL_ON_TOP,
    }

    [Theory]
    [InlineData(Overlap.LATER_SIBLING, "top")]
    [InlineData(Overlap.HIGHER_CANVAS_MADE_FIRST, "top")]
    [InlineData(Overlap.BLOCKING_IMAGE_ON_TOP, "")]
    [InlineData(Overlap.TOP_INACTIVE, "bottom")]
    [InlineData(Overlap.TOP_IN_GROUP_NOT_BLOCKING, "bottom")]
    [InlineData(Overlap.TOP_IN_TRANSPARENT_GROUP, "bottom")]
    [InlineData(Overlap.LABEL_ON_TOP, "bottom")]
    public void OnlyTheTopmostElementUnderThePointerTakesThePress(Overlap overlap, string expected)
    {
        using var ui = new UiHarness();
        var clicked = new List<string>();
        // Parent of the top button: the harness root, unless a canvas group is put in between.
        Transform topParent = ui.Root;
        if (overlap == Overlap.HIGHER_CANVAS_MADE_FIRST)
        {
            // The harness canvas was made first; raise it above a second canvas that holds the bottom button.
            ui.Canvas.sortOrder = 5;
            var lower = UiFactory.CreateCanvas("Lower", sortOrder: 1);
            UiFactory.CreateButton(lower.Transform, "B", () => clicked.Add("bottom"));
        }
        else
        {
            UiFactory.CreateButton(ui.Root, "B", () => clicked.Add("bottom"));
        }
        if (overlap is Overlap.TOP_IN_GROUP_NOT_BLOCKING or Overlap.TOP_IN_TRANSPARENT_GROUP)
        {
            var group = UiFactory.CreateRect(ui.Root, "Group").Stretch();
            var g = group.SceneObject.AddComponent<CanvasGroup>();
            // Either setting alone lets presses through: a group that doesn't block, or one that
            // is fully transparent and would still block by its own flag.
            if (overlap == Overlap.TOP_IN_GROUP_NOT_BLOCKING) g.blocksRaycasts = false;
            else g.alpha = 0f;
            topParent = group.Transform;
        }
        switch (overlap)
        {
            case Overlap.BLOCKING_IMAGE_ON_TOP:
                // The panel has no callback but still takes the press, so nothing is recorded.
                UiFactory.CreatePanel(ui.Root, "Cover");
                break;
            case Overlap.LABEL_ON_TOP:
                // Text, unlike a panel, lets the press through to the button below it.
                UiFactory.CreateLabel(ui.Root, "OVER THE BUTTON");
                break;
            default:
                var top = UiFactory.CreateButton(topParent, "T", () => clicked.Add("top"));
                if (overlap == Overlap.TOP_INACTIVE) top.SceneObject.SetActive(false);
                break;
        }

        // The centre of the 1920 by 1080 screen, where the elements overlap.
        ui.Click(new Vector2(960, 540));
        // Comparing the whole list also catches a press that reached both buttons or clicked
        // twice.
        Assert.Equal(expected == "" ? [] : new[] { expected }, clicked);
    }
}
