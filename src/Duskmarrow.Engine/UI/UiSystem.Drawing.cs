using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/> pixels and fills <paramref name="list"/> back to front.</summary>
    public void BuildDrawList(UiDrawList list, Vector2 screenSize)
    {
        list.Clear();
        _context.list = list;
        _context.RealTime = Engine.Time.RealTimeSeconds;
        try
        {
            Walk(screenSize, list, null);
        }
        finally
        {
            _context.list = null;
        }
    }

    /// <summary>The topmost element that takes hits at <paramref name="position"/> (window pixels) for the current screen size.</summary>
    public SceneObject? Raycast(Vector2 position)
    {
        _nodes.Clear();
        Walk(Engine.Input.ScreenSize, null, _nodes);
        return HitTest(position);
    }
}
