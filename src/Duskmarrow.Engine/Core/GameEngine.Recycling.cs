namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>
    /// Gives a destroyed tree of a recycling stock back to it instead of destroying it. The tree is
    /// switched off and each component hears OnDestroy as it would when destroyed, then forgets its
    /// calls: handed out again, it gets Awake, OnEnable and Start like a tree built in that frame.
    /// </summary>
    internal void PreparedAhead(SceneObject root)
    {
        foreach (var s in _systems) s.OnPreparedAhead(root);
    }

    private bool TryRecycle(SceneObject obj)
    {
        var template = obj.recycleTo;
        // A tree placed under something since is part of that now, and goes with the usual destroy.
        if (template == null || obj.IsDestroyed || obj.Transform.Parent != null || !template.TakesBack(obj)) return false;
        obj.SetActive(false);
        var all = RentObjects();
        var components = RentComponents();
        try
        {
            obj.CollectSelfAndDescendants(all);
            foreach (var o in all)
            {
                components.Clear();
                foreach (var c in o.Components) components.Add(c);
                foreach (var c in components) ForgetLife(c);
                Routines.StopAllOf(o);
                DropTimedDestroys(o);
                o.IsDestroyPending = false;
            }
        }
        finally
        {
            Return(all);
            Return(components);
        }
        template.TakeBack(obj);
        return true;
    }

    private void ForgetLife(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enableCalled)
        {
            c.enableCalled = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.awakeCalled) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.awakeCalled = false;
        // One still waiting in the start queue keeps its place there and starts when switched on again.
        c.startCalled = false;
    }

    /// <summary>A delayed destroy asked for in the tree's last use must not reach its next one.</summary>
    private void DropTimedDestroys(SceneObject obj)
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_timedDestroys[i].obj, obj)) _timedDestroys.RemoveAt(i);
        }
    }
}
