using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Scenes;

/// <summary>
/// The scenes one engine knows: builders registered by name. A load asked for during a frame takes
/// effect at the end of that frame; between frames it takes effect at once. Loading destroys every
/// object that is not persistent, then runs the builder inside a build scope.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneRegistry(GameEngine engine) => _engine = engine;

    /// <summary>The name of the scene loaded last, or empty before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>How many loads have completed; a test can watch it to count scene changes.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Raised when a load has been asked for, with its name (even if a later request replaces it).</summary>
    public event Action<string>? LoadRequested;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene \"{name}\" is not registered");
            return;
        }
        _pending = name;
        LoadRequested?.Invoke(name);
        if (!_engine.InFrame) ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        _engine.UnloadSceneObjects();
        ActiveScene = name;
        using (_engine.BeginBuild())
        {
            try { _builders[name](); }
            catch (Exception e) { Log.Error($"scene \"{name}\" failed to build: {e}"); }
        }
        _engine.ReserveLocals();
        _engine.Routines.Reserve();
        LoadCount++;
        Log.Info($"scene loaded: {name}");
        Loaded?.Invoke(name);
    }
}
