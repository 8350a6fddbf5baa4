/*
 * Searches the engine's registered objects linearly by name, tag or component type. Destroyed
 * objects can linger in _objects until CompactLists runs, so each search tests for them. Inactive
 * objects are skipped too, unless a component search asks for them. Single searches return the
 * first match in list order or null, while list searches give an empty list when nothing matches.
 */
using System.Runtime.CompilerServices;

namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>
    /// Allocates a new list per call; the overload below reuses the caller's.
    /// </summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating, for callers on play paths.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
        }
    }

    /// <summary>
    /// T may be an interface or base class, as it is only constrained to be a reference type.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating, for callers that look every frame.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
            {
                // Unsafe.As makes no check of its own, so the ComponentMatch test before it must
                // stay. One object adds several entries when several of its components match.
                if (!c.IsDestroyed && ComponentMatch<T>.Is(c)) into.Add(Unsafe.As<T>(c));
            }
        }
    }
}
