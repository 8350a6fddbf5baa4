using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Engine.Core;

/// <summary>
/// One running game: its objects, components, clocks, routines, scenes and subsystems. A frame runs:
/// main-thread work → input → first-frame calls → fixed steps (50 Hz) with contact notices →
/// early system updates (pointer events) → every-frame calls → routines and delayed calls → after-frame calls → destruction → scene load.
/// One engine is current on a thread at a time: the one made or last stepped there. The static facades
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Scenes.SceneManager"/>, …) and every
/// <see cref="EngineLocal{T}"/> reach it, so engines on different threads run apart in one process.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private List<Component> _startQueue = new();
    private List<Component> _startWorking = new();
    private readonly List<Component> _deferred = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double due)> _timedDestroys = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly List<List<Component>> _contactBuffers = new();
    // Scratch lists for walking trees and copying component lists; activation and destruction nest
    // (a creation or destroy call may switch on or destroy other objects), so lists are lent and given back.
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private int _contactDepth;
    private long _nextId;
    private int _buildDepth;
    private bool _listsDirty;
    private double _fixedAccumulator;
    private double _fixedTime;
    private bool _disposed;
    private bool _paused;
    private object?[] _locals = [];
    private bool[] _localSet = [];

    public GameEngine(string dataDirectory, int seed = 0)
    {
        if (_current != null && !_current._disposed)
            throw new InvalidOperationException("another engine is current; dispose it first");
        DataDirectory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(DataDirectory);
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        _current = this;
    }

    /// <summary>The engine that the static facades use on this thread, or null when none runs here.</summary>
    public static GameEngine? Current => _current is { _disposed: false } e ? e : null;

    public static GameEngine Require() => Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>
    /// Makes this engine the current one of the calling thread (a frame does so itself). A thread that
    /// drives an engine made elsewhere calls it first.
    /// </summary>
    public void MakeCurrent()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameEngine));
        _current = this;
    }

    private static int _localSlots;

    // One counter for every EngineLocal<T>, whatever its T: each gets a slot of its own.
    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    internal bool TryGetLocal(int slot, out object? value)
    {
        var set = _localSet;
        if (slot < set.Length && set[slot])
        {
            value = _locals[slot];
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Values made after a scene's load that the locals keep room for without growing.</summary>
    private const int LOCAL_HEADROOM = 256;

    /// <summary>
    /// Gives the locals room for every slot made so far and some to spare. Called as a scene finishes
    /// loading: a static first used in play (the first sound, the first headshot) makes its slot then,
    /// and growing the arrays in that frame would be a large allocation in play.
    /// </summary>
    internal void ReserveLocals() => GrowLocals(Volatile.Read(ref _localSlots) + LOCAL_HEADROOM);

    private void GrowLocals(int size)
    {
        if (size <= _locals.Length) return;
        Array.Resize(ref _locals, size);
        Array.Resize(ref _localSet, size);
    }

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length) GrowLocals(Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
        _localSet[slot] = true;
    }

    public string DataDirectory { get; }

    public GameClock Time { get; } = new();

    public RandomSource Random { get; }

    public RoutineScheduler Routines { get; }

    public SceneRegistry Scenes { get; }

    public InputState Input { get; }

    public MainThreadQueue MainQueue { get; } = new();

    public int FrameCount { get; private set; }

    /// <summary>
    /// While paused, game time stands still: frames run only the main-thread queue, input, the systems
    /// and components that say they run while paused (the interface, a pause panel), destruction and
    /// scene loads. No physics step, routine, animation, tween or other component runs, and
    /// <see cref="FrameCount"/> does not advance, so a run resumed carries on exactly as if the pause had
    /// never been. Systems hear of every change (the audio holds its voices).
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _systems.ToArray())
            {
                try { s.OnPauseChanged(value); }
                catch (Exception e) { Log.Error($"{s.GetType().Name} failed to follow the pause: {e}"); }
            }
        }
    }

    /// <summary>Set when the game asks to close (a quit button); the program ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>True while a frame is being stepped (between its start and its end).</summary>
    public bool InFrame { get; private set; }

    public ListView<SceneObject> Objects => new(_objects);

    public ListView<EngineSystem> Systems => new(_systems);

    /// <summary>Raised after each frame has run (the desktop draws then).</summary>
    public event Action? FrameEnded;
}
