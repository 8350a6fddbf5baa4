namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>
    /// Inside a build scope, added components wait: their creation and enable calls run together when
    /// the outermost scope ends, so a template's whole tree exists and is placed before any of them runs.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Creation calls may add components of their own; those run in the same pass.
        for (int i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            c.pendingLife = false;
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            BringToLife(c);
        }
        _deferred.Clear();
    }

    internal long NextObjectId() => ++_nextId;

    internal void Register(SceneObject o) => _objects.Add(o);

    internal void OnComponentAdded(Component c)
    {
        if ((c.callbacks & ComponentCallbacks.FIXED_UPDATE) != 0) _fixedUpdate.Add(c);
        if ((c.callbacks & ComponentCallbacks.UPDATE) != 0) _update.Add(c);
        if ((c.callbacks & ComponentCallbacks.LATE_UPDATE) != 0) _lateUpdate.Add(c);
        if (_buildDepth > 0)
        {
            c.pendingLife = true;
            _deferred.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy) BringToLife(c);
    }
}
