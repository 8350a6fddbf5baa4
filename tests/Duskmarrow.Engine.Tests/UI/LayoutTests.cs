/*
 * Checks where interface elements end up on screen, and in what colour and size they are drawn.
 * Tests place rectangles in canvas units with y pointing up, call Draw, and compare the screen
 * rectangles or draw commands, where y points down from the top. Canvas units are based on a 1920
 * by 1080 screen and multiplied by one scale factor for other sizes. Draw comes before ScreenRect
 * is read, so that the layout reflects the latest settings.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

[Collection("Engine")]
public sealed class LayoutTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    [InlineData(2560f, 1080f)]
    [InlineData(3840f, 2160f)]
    public void RectAnchoredBottomRightStaysInTheBottomRightCorner(float width, float height)
    {
        using var ui = new UiHarness(width, height);
        // Anchor (1, 0) is the bottom right corner, and the offset moves the rectangle 40 units
        // left and 30 up from it.
        var rect = UiFactory.CreateRect(ui.Root, "Reload").Place(new Vector2(1, 0), new Vector2(-40, 30), new Vector2(200, 100));

        ui.Draw();
        // Halfway between following the width and the height: the geometric mean of the two ratios.
        float s = MathF.Sqrt(width / 1920f * (height / 1080f));
        var r = rect.ScreenRect;
        // At 1280 by 720 both ratios are 2/3, so the 40-unit margin becomes about 26.67 pixels and
        // the right edge lies at about 1253.33.
        Assert.Equal(width - 40 * s, r.Right, 2);
        Assert.Equal(height - 30 * s, r.Bottom, 2);
        Assert.Equal(200 * s, r.Width, 2);
        Assert.Equal(100 * s, r.Height, 2);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 768f)]
    [InlineData(2560f, 1080f)]
    public void StretchedRectKeepsItsMarginsAndAHeightAnchoredRectTheMiddle(float width, float height)
    {
        using var ui = new UiHarness(width, height);
        var bar = UiFactory.CreateRect(ui.Root, "TopBar");
        // Anchors at both upper corners stretch the bar across the screen, and the pivot at its
        // top edge makes it hang down from there.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        // On a stretched axis the size is added to the parent's: -20 leaves a margin of 10 on each
        // side. The height isn't stretched, so 120 is the height itself.
        bar.sizeDelta = new Vector2(-20, 120);
        var dialog = UiFactory.CreateRect(ui.Root, "Dialog", new Vector2(600, 400));

        ui.Draw();
        // Taken from the canvas, so that this test judges anchors and margins and not the scale
        // formula.
        float s = ui.Canvas.ScaleFactor;
        AssertRect(new RectF(10 * s, 0, width - 20 * s, 120 * s), bar.ScreenRect);
        AssertRect(new RectF(width / 2 - 300 * s, height / 2 - 200 * s, 600 * s, 400 * s), dialog.ScreenRect);
    }

    [Fact]
    public void CanvasGroupAlphasMultiplyTheColoursBelowThem()
    {
        using var ui = new UiHarness();
        var page = UiFactory.CreateRect(ui.Root, "Page").Stretch();
        page.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFactory.CreateRect(page.Transform, "Inner").Stretch();
        inner.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var panel = UiFactory.CreatePanel(inner.Transform, "Panel", new Color(0.2f, 0.4f, 0.6f, 0.8f));
        var label = UiFactory.CreateLabel(inner.Transform, "COINS");
        var outside = UiFactory.CreatePanel(ui.Root, "Outside", new Color(1, 1, 1, 0.8f));

        var list = ui.Draw();
        // Only alpha changes: 0.8 * 0.5 * 0.5 = 0.2, with both nested groups counted.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), list.Commands.Single(c => c.Source == panel.SceneObject).Color);
        Assert.Equal(0.25f, list.Commands.Single(c => c.Source == label.SceneObject).Color.A, 5);
        // A sibling of the page lies outside both groups and keeps its alpha.
        Assert.Equal(0.8f, list.Commands.Single(c => c.Source == outside.SceneObject).Color.A, 5);

        page.GetComponent<CanvasGroup>()!.alpha = 0f;
        // At zero alpha the elements give no draw commands at all, even though the inner group
        // still has 0.5.
        Assert.DoesNotContain(ui.Draw().Commands, c => c.Source == panel.SceneObject || c.Source == label.SceneObject);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 910f, 515f, 100f, 50f)]
    [InlineData(0.5f, 0f, 0f, 860f, 540f, 100f, 50f)]
    [InlineData(2f, 1f, 1f, 660f, 490f, 400f, 200f)]
    public void LocalScaleScalesTheDrawnRectAndItsChildrenAboutThePivot(float scale, float pivotX, float pivotY,
        float x, float y, float w, float h)
    {
        using var ui = new UiHarness();
        var rect = UiFactory.CreateRect(ui.Root, "Notice", new Vector2(200, 100));
        rect.pivot = new Vector2(pivotX, pivotY);
        // Shifts the rectangle to make up for its pivot, so that unscaled it is centred on screen
        // for every case and only the scaling differs.
        rect.anchoredPosition = new Vector2(pivotX - 0.5f, pivotY - 0.5f) * new Vector2(200, 100);
        var image = rect.SceneObject.AddComponent<Image>();
        var label = UiFactory.CreateLabel(rect.Transform, "HEADSHOT", 40f);
        rect.Transform.LocalScale = new Vector3(scale, scale, 1);

        var list = ui.Draw();
        // A scale of zero leaves nothing to draw, neither the image nor its child label.
        if (scale == 0f)
        {
            Assert.Empty(list.Commands);
            return;
        }
        // With pivot (0, 0) the fixed point is the lower left corner, at (860, 590) on screen.
        // Half scale gives 100 by 50, and the rectangle reaches up from there to y = 540.
        Assert.Equal(new RectF(x, y, w, h), list.Commands.Single(c => c.Source == image.SceneObject).Rect);
        var text = list.Commands.Single(c => c.Kind == UiDrawKind.TEXT);
        // The child's font follows its parent's scale: 40 becomes 20 at half scale and 80 at
        // double.
        Assert.Equal(40f * scale, text.FontSize, 3);
        Assert.Equal(new Vector2(x + w / 2, y + h / 2), text.Rect.Center);
    }

    [Theory]
    [InlineData(HorizontalAlign.LEFT, VerticalAlign.TOP)]
    [InlineData(HorizontalAlign.CENTER, VerticalAlign.MIDDLE)]
    [InlineData(HorizontalAlign.RIGHT, VerticalAlign.BOTTOM)]
    public void LabelLinesAreAlignedInTheirRect(HorizontalAlign h, VerticalAlign v)
    {
        using var ui = new UiHarness();
        var label = UiFactory.CreateLabel(ui.Root, "DON'T HAVE ANOUGH ENERGY!", 40f);
        // Far larger than the single line of text, so each alignment gives a clearly different
        // position.
        label.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 300));
        label.horizontalAlign = h;
        label.verticalAlign = v;

        var line = ui.Draw().Commands.Single(c => c.Kind == UiDrawKind.TEXT).Rect;
        var box = label.GetComponent<UiRect>()!.ScreenRect;
        float expectedX = h switch { HorizontalAlign.LEFT => box.X, HorizontalAlign.RIGHT => box.Right - line.Width, _ => box.Center.X - line.Width / 2 };
        float expectedY = v switch { VerticalAlign.TOP => box.Y, VerticalAlign.BOTTOM => box.Bottom - line.Height, _ => box.Center.Y - line.Height / 2 };
        Assert.Equal(expectedX, line.X, 2);
        Assert.Equal(expectedY, line.Y, 2);
        // A line is as high as its font size, here at a scale of 1.
        Assert.Equal(40f, line.Height);
    }

    [Fact]
    public void WrappedLabelBreaksBetweenWordsToFitItsWidth()
    {
        using var ui = new UiHarness();
        const string message = "SOMETHING WENT WRONG! PLEASE CHECK YOUR CONNECTION AND TRY AGAIN!";
        var label = UiFactory.CreateLabel(ui.Root, message, 40f);
        label.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        label.wrap = true;

        var lines = ui.Draw().Commands.Where(c => c.Kind == UiDrawKind.TEXT).ToList();
        Assert.True(lines.Count >= 3);
        // Breaking more often is allowed, but no line may be wider than the rectangle.
        Assert.All(lines, l => Assert.True(l.Rect.Width <= 600f));
        // Joining the lines with single spaces must give the message back, so no word is split or
        // lost and the space at a break isn't drawn.
        Assert.Equal(message, string.Join(" ", lines.Select(l => l.Text)));
        // Each line lies below the one before it, as y grows downwards on screen.
        Assert.True(lines.Zip(lines.Skip(1)).All(p => p.Second.Rect.Y > p.First.Rect.Y));
    }

    /// <summary>
    /// Compares to two decimals, since positions multiplied by the canvas scale are rarely exact in
    /// floats.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
