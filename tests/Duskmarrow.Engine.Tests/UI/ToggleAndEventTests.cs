/*
 * Checks a toggle's change notices and its drawn mark, then the event type's handling of its
 * listeners. Both tests collect calls in a list and compare it whole, so order and repeats count
 * too.
 */
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ToggleAndEventTests
{
    [Fact]
    public void ClickFlipsTheToggleAnnouncesEachChangeAndShowsTheMarkOnlyWhenOn()
    {
        using var ui = new UiHarness();
        var toggle = UiFactory.CreateToggle(ui.Root, "SOUND", isOn: true);
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        var mark = toggle.graphic!.SceneObject;
        // Builds a new draw list on each call, so the answer reflects the toggle's state at that
        // moment.
        bool MarkDrawn() => ui.Draw().Commands.Any(c => c.Source == mark);
        Assert.True(MarkDrawn());

        ui.Click(ui.CenterOf(toggle));
        Assert.False(toggle.isOn);
        Assert.False(MarkDrawn());
        toggle.isOn = true;
        // Setting the value it already has announces nothing, and the next line changes it
        // silently. Only the click's false and the first assignment's true are recorded.
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], changes);
        Assert.False(MarkDrawn());
    }

    [Fact]
    public void ListenersRunInOrderAndOneFailingOrRemovingItselfDoesNotDisturbTheOthers()
    {
        using var ui = new UiHarness();
        var e = new UiEvent();
        var calls = new List<string>();
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            // Removes itself while the event is being invoked; the listeners after it must still
            // get their turn in that same round.
            e.RemoveListener(once);
        };
        e.AddListener(once);
        e.AddListener(() => throw new InvalidOperationException("broken listener"));
        e.AddListener(() => calls.Add("last"));

        e.Invoke();
        e.Invoke();
        Assert.Equal(["once", "last", "last"], calls);
        // The throwing listener stays registered beside the last one. Its exception ends up in the
        // host's log and does not reach the caller of Invoke.
        Assert.Equal(2, e.ListenerCount);
        Assert.True(ui.Host.LoggedContaining("broken listener"));
    }
}
