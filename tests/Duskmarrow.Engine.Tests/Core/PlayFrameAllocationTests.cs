using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Tests.UI;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>
/// What a play frame walks every frame must not make garbage: the lookups the automatic player and
/// the run counter make, and the interface's layout and draw list. Collections in play show as hitches.
/// </summary>
[Collection("Engine")]
public sealed class PlayFrameAllocationTests
{
    private sealed class Marker : Component
    {
    }

    private static long BytesOf(Action work, int times = 20)
    {
        for (int i = 0; i < 3; i++) work(); // first calls fill caches and grow reused lists
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++) work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void FindingComponentsAndWalkingObjectsAllocateNothing()
    {
        using var h = new UiHarness();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Marker>();
            new SceneObject("child", o.Transform).AddComponent<Marker>();
        }
        var engine = h.Host.Engine;
        var found = new List<Marker>();
        int seen = 0;

        long bytes = BytesOf(() =>
        {
            engine.FindComponents(found);
            foreach (var o in engine.Objects)
            {
                foreach (var c in o.Components) seen += c.Enabled ? 1 : 0;
                foreach (var child in o.Transform.Children) seen += child.Children.Count;
            }
        });

        Assert.Equal(80, found.Count);
        Assert.True(seen > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void InterfaceFramesAllocateNothing_AndCanvasesDrawBySortOrderThenAge()
    {
        using var h = new UiHarness();
        var top = UiFactory.CreateCanvas("Top", sortOrder: 1);
        UiFactory.CreateLabel(top.Transform, "TOP");
        UiFactory.CreateLabel(h.Root, "FIRST");
        var panel = UiFactory.CreatePanel(h.Root, color: Color.White);
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var second = UiFactory.CreateCanvas("Second");
        UiFactory.CreateLabel(second.Transform, "SECOND");
        // The pointer rests over the panel, so that the hover chain is walked every frame too.
        h.MoveTo(new Vector2(960f, 540f));
        var list = new UiDrawList();

        long bytes = BytesOf(() =>
        {
            h.Host.Step();
            h.System.BuildDrawList(list, h.Host.Input.ScreenSize);
        });

        Assert.Equal(0, bytes);
        var texts = list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.TEXT).Select(c => c.Text).ToArray();
        Assert.Equal(new[] { "FIRST", "SECOND", "TOP" }, texts);
    }
}
