/*
 * Ends the life of objects and components, either at once or through queues. ScheduleDestroy
 * queues the target, and FlushDestroyed drains the queues, immediately when no frame is running.
 * Objects with a delay wait in _timedDestroys until game time reaches their due time. Both paths
 * end in DestroyComponentCore, which makes the lifecycle calls, then informs the routines and
 * systems. Destroyed entries stay in the engine's lists, flagged by _listsDirty, until
 * CompactLists removes them.
 */
namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            // The object is not marked pending yet, so an immediate destroy can still overtake the
            // timed one.
            _timedDestroys.Add((obj, Time.TimeAsDouble + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
        if (!InFrame) FlushDestroyed();
    }

    internal void ScheduleDestroy(Component c)
    {
        if (_componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
        if (!InFrame) FlushDestroyed();
    }

    /// <summary>Destroys an object and its descendants now: disable calls first, then destroy calls.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) DisableTree(obj, stopRoutines: true);
        var all = RentObjects();
        var components = RentComponents();
        try
        {
            obj.CollectSelfAndDescendants(all);
            foreach (var o in all)
            {
                // Works on a copy, because DestroyComponentCore removes each component from its
                // object's own collection.
                components.Clear();
                foreach (var c in o.Components) components.Add(c);
                foreach (var c in components) DestroyComponentCore(c, alreadyDisabled: true);
            }
            foreach (var o in all)
            {
                o.IsDestroyed = true;
                Routines.StopAllOf(o);
                foreach (var s in _systems) s.OnObjectDestroyed(o);
            }
        }
        finally
        {
            Return(all);
            Return(components);
        }
        obj.Transform.DetachFromParentForDestroy();
        _listsDirty = true;
    }

    public void DestroyImmediate(Component c) => DestroyComponentCore(c, alreadyDisabled: false);

    private void DestroyComponentCore(Component c, bool alreadyDisabled)
    {
        if (c.IsDestroyed) return;
        if (!alreadyDisabled && c.enableCalled)
        {
            // Cleared before the call, so IsActiveAndEnabled already reads false inside OnDisable.
            c.enableCalled = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        c.enableCalled = false;
        // A component that never had Awake gets no OnDestroy either. IsDestroyed is set only
        // afterwards, so the handler still sees a live component.
        if (c.awakeCalled) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        Routines.OnComponentDestroyed(c);
        foreach (var s in _systems) s.OnComponentDestroyed(c);
        c.SceneObject.RemoveComponentEntry(c);
        _listsDirty = true;
    }

    private void FlushDestroyed()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                // The tolerance absorbs rounding: an entry due at 2.0 is taken when now is
                // 1.9999995.
                if (now + 1e-6 < _timedDestroys[i].due) continue;
                var o = _timedDestroys[i].obj;
                _timedDestroys.RemoveAt(i);
                if (!o.IsDestroyed && !o.IsDestroyPending)
                {
                    o.IsDestroyPending = true;
                    _destroyQueue.Add(o);
                }
            }
        }
        // Repeats until both queues are empty, since destroy calls may queue more. Each batch is
        // copied and its queue cleared first, so additions go to the next pass and do not disturb
        // the loop.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = RentComponents();
                comps.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentCore(c, alreadyDisabled: false);
                Return(comps);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = RentObjects();
                objs.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var o in objs)
                {
                    // An object that TryRecycle accepts skips DestroyImmediate.
                    if (!TryRecycle(o)) DestroyImmediate(o);
                }
                Return(objs);
            }
        }
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _fixedUpdate.RemoveAll(c => c.IsDestroyed);
        _update.RemoveAll(c => c.IsDestroyed);
        _lateUpdate.RemoveAll(c => c.IsDestroyed);
        _startQueue.RemoveAll(c => c.IsDestroyed);
    }
}
