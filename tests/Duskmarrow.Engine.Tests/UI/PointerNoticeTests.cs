/*
 * Checks which component hears of a press and a release, using a recorder that keeps the notices
 * in order. Each test builds its own harness, puts the control on the canvas through MakeControl,
 * drives the pointer frame by frame and compares the whole recorded list, so a surplus or doubled
 * notice fails as well as a missing one.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

[Collection("Engine")]
public sealed class PointerNoticeTests
{
    /// <summary>A control in the manner of a hold-to-repeat button: it only listens for press and release.</summary>
    private sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> notices = new();

        public void OnPointerDown(PointerEventData eventData) => notices.Add("down");

        public void OnPointerUp(PointerEventData eventData) => notices.Add("up");
    }

    /// <summary>
    /// The recorder sits on the outer rect, while the Image goes on a child that has no handlers.
    /// </summary>
    private static PressRecorder MakeControl(UiHarness ui)
    {
        var rect = UiFactory.CreateRect(ui.Root, "Fire", new Vector2(200, 200));
        var child = UiFactory.CreateRect(rect.Transform, "Icon", new Vector2(80, 80));
        child.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<PressRecorder>();
    }

    [Theory]
    [InlineData(960f, 540f)]
    [InlineData(20f, 20f)]
    public void ReleaseReachesTheControlThatWasPressedWhereverThePointerIs(float releaseX, float releaseY)
    {
        using var ui = new UiHarness();
        var control = MakeControl(ui);

        ui.Down(new Vector2(960, 540));
        Assert.Equal(["down"], control.notices);
        ui.Host.Step(4);
        // Dragging off the control while the button is held must add nothing. In the (20, 20) case
        // the pointer ends far from the control at (960, 540), so the "up" can only come from
        // remembering what was pressed, not from what lies under the pointer.
        ui.MoveTo(new Vector2(releaseX, releaseY));
        Assert.Equal(["down"], control.notices);
        ui.Up(new Vector2(releaseX, releaseY));
        Assert.Equal(["down", "up"], control.notices);
    }

    [Fact]
    public void PressOnAChildWithoutHandlersGoesToTheParentAndAPressBesideTheControlToNothing()
    {
        using var ui = new UiHarness();
        var control = MakeControl(ui);

        // The same height is used twice: x = 1050 still counts as on the control, x = 1080 is
        // already beside it and must leave the list as it was.
        ui.Click(new Vector2(960 + 90, 540));
        Assert.Equal(["down", "up"], control.notices);
        ui.Click(new Vector2(960 + 120, 540));
        Assert.Equal(["down", "up"], control.notices);
    }

    [Fact]
    public void LockedPointerPressesNothingAndLockingEndsAPress()
    {
        using var ui = new UiHarness();
        var control = MakeControl(ui);
        int clicks = 0;
        var button = UiFactory.CreateButton(ui.Root, "B", () => clicks++);
        // Moved away from the centre so that a press at (960, 540) meets the recorder and not the
        // button.
        button.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, 300);

        ui.Host.Input.PointerLocked = true;
        ui.Click(ui.CenterOf(button));
        ui.Click(new Vector2(960, 540));
        Assert.Equal(0, clicks);
        Assert.Empty(control.notices);

        ui.Host.Input.PointerLocked = false;
        ui.Down(new Vector2(960, 540));
        // The mouse button is still down here. One frame with the lock set has to deliver the
        // "up", though no release was ever sent.
        ui.Host.Input.PointerLocked = true;
        ui.Host.Step();
        Assert.Equal(["down", "up"], control.notices);
    }
}
