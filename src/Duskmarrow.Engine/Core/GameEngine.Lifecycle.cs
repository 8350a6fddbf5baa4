/*
 * Takes components through Awake, OnEnable and OnDisable as objects and components are switched on
 * and off, and queues their Start for the frame loop. Both ActivateTree and EnableComponent end in
 * BringToLife, while flags on each component record which calls it has had. Each flag changes
 * before its call runs, so a nested switch made inside the call sees the new state and does not
 * repeat it. Trees and component lists are copied into lent lists first, since these calls may
 * alter them.
 */
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    internal void ActivateTree(SceneObject root)
    {
        var tree = RentObjects();
        var components = RentComponents();
        try
        {
            root.CollectSelfAndDescendants(tree);
            foreach (var o in tree)
            {
                // Tested per object because an Awake or OnEnable earlier in the walk may have
                // switched off or destroyed this one.
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                components.Clear();
                foreach (var c in o.Components) components.Add(c);
                foreach (var c in components)
                {
                    if (c.pendingLife || c.IsDestroyed) continue;
                    BringToLife(c);
                }
            }
        }
        finally
        {
            Return(tree);
            Return(components);
        }
    }

    /// <summary>
    /// Whoever rents a list must return it exactly once: returned twice, it would be lent to two
    /// walks at the same time.
    /// </summary>
    private List<SceneObject> RentObjects() => _spareObjectLists.TryPop(out var l) ? l : new List<SceneObject>();

    private List<Component> RentComponents() => _spareComponentLists.TryPop(out var l) ? l : new List<Component>();

    private void Return(List<SceneObject> l)
    {
        l.Clear();
        _spareObjectLists.Push(l);
    }

    private void Return(List<Component> l)
    {
        l.Clear();
        _spareComponentLists.Push(l);
    }

    internal void DeactivateTree(SceneObject root) => DisableTree(root, stopRoutines: true);

    internal void EnableComponent(Component c)
    {
        if (c.pendingLife || !c.SceneObject.ActiveInHierarchy) return;
        BringToLife(c);
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private void BringToLife(Component c)
    {
        if (!c.awakeCalled)
        {
            c.awakeCalled = true;
            Call(c, static x => x.Awake(), "Awake");
            // Awake may switch off or destroy its own object. OnEnable then waits for a later
            // activation, which will not repeat Awake.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enableCalled)
        {
            c.enableCalled = true;
            Call(c, static x => x.OnEnable(), "OnEnable");
            // OnEnable may have disabled the component again, hence the second look at
            // enableCalled. Switched off and on twice before the next frame, it still has one
            // queue entry and gets one Start.
            if (!c.startCalled && !c.startQueued && c.enableCalled)
            {
                c.startQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    private void DisableTree(SceneObject obj, bool stopRoutines)
    {
        var components = RentComponents();
        foreach (var c in obj.Components) components.Add(c);
        foreach (var c in components)
        {
            if (c.enableCalled)
            {
                c.enableCalled = false;
                Call(c, static x => x.OnDisable(), "OnDisable");
            }
        }
        Return(components);
        if (stopRoutines) Routines.StopAllOf(obj);
        var children = RentObjects();
        foreach (var child in obj.Transform.Children) children.Add(child.SceneObject);
        foreach (var child in children)
        {
            // A child switched off by itself was already inactive, so its branch is left alone.
            if (child.ActiveSelf) DisableTree(child, stopRoutines);
        }
        Return(children);
    }

    private static void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on {c.SceneObjectOrNull?.Name} failed: {e}"); }
    }
}
