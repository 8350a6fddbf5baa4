/*
 * Checks layout, wheel scrolling, clipping and dragging of a scroll list in exact window pixels.
 * MakeList builds the same ten entries for each test and lays them out once, and each entry adds
 * its own index to a shared click list. An entry's place along the scroll axis is the window's
 * start plus 110 per shown entry before it, minus the scroll offset; the expected numbers all
 * follow from that.
 */
using System.Numerics;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ScrollListTests
{
    /// <summary>A 400x300 list at the screen centre (window 760..1160 x 390..690) holding ten 100-long button entries 10 apart.</summary>
    private static (ScrollList list, List<Button> entries, List<int> clicks) MakeList(UiHarness ui, ScrollDirection direction, float offset = 0f)
    {
        var list = UiFactory.CreateScrollList(ui.Root, direction);
        list.GetComponent<UiRect>()!.sizeDelta = new Vector2(400, 300);
        // One wheel notch moves 50 pixels, which the wheel test's figures rely on.
        list.wheelStep = 50f;
        var entries = new List<Button>();
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // The lambda needs a copy for each pass. It would otherwise capture the loop variable
            // itself, and each button would report 10 after the loop.
            int index = i;
            var b = UiFactory.CreateButton(list.content!.Transform, $"ITEM {i}", () => clicks.Add(index), $"Entry{i}");
            b.GetComponent<UiRect>()!.sizeDelta = new Vector2(100, 100);
            entries.Add(b);
        }
        list.ScrollOffset = offset;
        ui.Draw();
        return (list, entries, clicks);
    }

    [Theory]
    [InlineData(ScrollDirection.VERTICAL)]
    [InlineData(ScrollDirection.HORIZONTAL)]
    public void EntriesFollowChildOrderWithSpacingAndSpanTheList(ScrollDirection direction)
    {
        using var ui = new UiHarness();
        // The offset is set before the list was ever laid out.
        var (list, entries, _) = MakeList(ui, direction, offset: 60f);
        // A hidden entry must close up rather than leave a gap. Entry 4 becomes the fourth one
        // shown and, in the vertical case, starts at 390 + 330 - 60 = 660.
        entries[3].SceneObject.SetActive(false);
        ui.Draw();

        var shown = entries.Where(e => e.SceneObject.ActiveSelf).Select(e => e.GetComponent<UiRect>()!.ScreenRect).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            var r = shown[i];
            if (direction == ScrollDirection.VERTICAL)
            {
                // Across the scroll axis the entry takes the list's 400 instead of the 100 it was
                // given; the horizontal case does the same with the height of 300.
                Assert.Equal(new Vector4(760, 390 + 110 * i - 60, 400, 100), new Vector4(r.X, r.Y, r.Width, r.Height));
            }
            else
            {
                Assert.Equal(new Vector4(760 + 110 * i - 60, 390, 100, 300), new Vector4(r.X, r.Y, r.Width, r.Height));
            }
        }
        // Nine entries remain with eight gaps between them, 980 in all; the offset does not enter
        // into the length.
        Assert.Equal(9 * 100 + 8 * 10, list.ContentLength);
    }

    [Fact]
    public void WheelScrollsWithinTheContentAndWhatIsOutsideTheViewIsClippedAndCannotBePressed()
    {
        using var ui = new UiHarness();
        var (list, entries, clicks) = MakeList(ui, ScrollDirection.VERTICAL);
        ui.MoveTo(new Vector2(960, 540));

        // A negative wheel value moves towards the end: two notches of 50 give 100.
        ui.Host.Input.AddScroll(-2);
        ui.Host.Step();
        Assert.Equal(100f, list.ScrollOffset);
        // This asks for 5000 more, but the offset stops where the last entry meets the view's end:
        // ten entries and nine gaps are 1090, less the view's 300, which is 790.
        ui.Host.Input.AddScroll(-100);
        ui.Host.Step();
        ui.Draw();
        Assert.Equal(1090f - 300f, list.ScrollOffset);
        ui.Host.Input.AddScroll(3);
        ui.Host.Step();
        Assert.Equal(1090f - 300f - 150f, list.ScrollOffset);

        // The list's own commands are left out, since only the content has to carry the view's
        // clip.
        var drawn = ui.Draw().Commands.Where(c => c.Source != list.SceneObject).ToList();
        Assert.All(drawn, c => Assert.True(c.HasClip && c.Clip == new Duskmarrow.Engine.UI.RectF(760, 390, 400, 300)));
        // Entry 0 would now end at 390 + 100 - 640 = -150, so it must yield no command at all, not
        // just a clipped one.
        Assert.DoesNotContain(drawn, c => c.Source == entries[0].SceneObject);

        // Entry 5 now starts 550 - 640 = -90 above the view's top: only its lower part shows.
        var entry5 = entries[5].GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(390f - 90f, entry5.Y);
        // Entry 5 covers y 300 to 400 and the view begins at 390. So 385 lies on the entry but
        // outside the view and must not click, while 395 lies on both.
        ui.Click(new Vector2(960, 385));
        Assert.Empty(clicks);
        ui.Click(new Vector2(960, 395));
        Assert.Equal([5], clicks);
    }

    [Fact]
    public void DraggingScrollsTheListAndDoesNotClickTheEntryItStartedOn()
    {
        using var ui = new UiHarness();
        var (list, _, clicks) = MakeList(ui, ScrollDirection.VERTICAL);

        ui.Down(new Vector2(960, 600));
        // The loop's last move is to 460; the release at 450 brings the final 10 of the 150
        // pixels.
        for (int y = 580; y >= 450; y -= 20) ui.MoveTo(new Vector2(960, y));
        ui.Up(new Vector2(960, 450));
        Assert.Equal(150f, list.ScrollOffset, 3);
        Assert.Empty(clicks);

        // A plain click must work again straight after a drag. With the offset at 150 it lands 360
        // into the content, on entry 3.
        ui.Click(new Vector2(960, 600));
        Assert.Single(clicks);
    }
}
