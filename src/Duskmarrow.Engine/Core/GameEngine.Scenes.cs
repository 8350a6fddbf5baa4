namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>Destroys every object that is not persistent (the scene-unload half of a load).</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed || o.Transform.Parent != null || o.IsPersistent) continue;
            DestroyImmediate(o);
        }
        _timedDestroys.RemoveAll(t => t.obj.IsDestroyed);
        CompactLists();
    }
}
