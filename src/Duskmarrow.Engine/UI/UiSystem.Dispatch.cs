/*
 * Finds the object a pointer notice belongs to and delivers it: HitTest picks the topmost node,
 * Bubble climbs to a handler, Execute calls it.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The nearest object at or above the start wins; a disabled handler is passed over.
    /// </summary>
    private static SceneObject? Bubble<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    private static void Execute<T>(SceneObject? obj, Action<T> call) where T : class
    {
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // A copy, since a handler may add or remove components.
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {obj.Name} failed on a pointer notice: {e}"); }
        }
    }

    private SceneObject? HitTest(Vector2 p)
    {
        // Nodes are stored back to front, so the last one hit is topmost.
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (_nodes[i].Hit(p)) return _nodes[i].Object;
        }
        return null;
    }
}
