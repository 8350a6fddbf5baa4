/*
 * Keeps the subsystems in the order they were added, which is also their calling order within each
 * phase; a lookup by type returns the first match.
 */
namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());
}
