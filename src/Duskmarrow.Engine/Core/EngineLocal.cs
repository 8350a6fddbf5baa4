namespace Duskmarrow.Engine.Core;

/// <summary>
/// A value that each engine holds its own of: the static members a game reaches by name (a manager's
/// instance, a loaded library, a static event) keep their value here, so that two engines in one
/// process never see each other's. <see cref="Value"/> reads and writes the engine current on the
/// calling thread; without one it reads the default and refuses a write.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int _slot = GameEngine.NewLocalSlot();
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes an engine's first value when it is first read (null: the default).</param>
    public EngineLocal(Func<T>? initial = null) => _initial = initial;

    public T? Value
    {
        get => GameEngine.Current is { } engine ? Of(engine) : default;
        set
        {
            if (GameEngine.Current is { } engine) Set(engine, value!);
            else if (value is not null) throw new InvalidOperationException("no engine is running to hold the value");
        }
    }

    /// <summary>The value of the current engine; throws when none runs.</summary>
    public T Require() => Of(GameEngine.Require());

    public T Of(GameEngine engine)
    {
        if (engine.TryGetLocal(_slot, out var held)) return (T)held!;
        if (_initial == null) return default!;
        var made = _initial();
        engine.SetLocal(_slot, made);
        return made;
    }

    public void Set(GameEngine engine, T value) => engine.SetLocal(_slot, value);
}
