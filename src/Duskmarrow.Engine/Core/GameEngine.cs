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
public sealed class GameEngine : IDisposable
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

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length)
        {
            int size = Math.Max(slot + 1, _locals.Length * 2);
            Array.Resize(ref _locals, size);
            Array.Resize(ref _localSet, size);
        }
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

    // ---- systems --------------------------------------------------------------------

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

    // ---- finding ----------------------------------------------------------------------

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

    public List<SceneObject> FindObjectsWithTag(string tag) =>
        _objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag).ToList();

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
                if (!c.IsDestroyed && c is T t) into.Add(t);
            }
        }
    }

    // ---- building ---------------------------------------------------------------------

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

    // ---- lifecycle --------------------------------------------------------------------

    internal void ActivateTree(SceneObject root)
    {
        var tree = RentObjects();
        var components = RentComponents();
        try
        {
            root.CollectSelfAndDescendants(tree);
            foreach (var o in tree)
            {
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
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enableCalled)
        {
            c.enableCalled = true;
            Call(c, static x => x.OnEnable(), "OnEnable");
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
            if (child.ActiveSelf) DisableTree(child, stopRoutines);
        }
        Return(children);
    }

    private static void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on {c.SceneObjectOrNull?.Name} failed: {e}"); }
    }

    // ---- destruction ------------------------------------------------------------------

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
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
            c.enableCalled = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        c.enableCalled = false;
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
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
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
                foreach (var o in objs) DestroyImmediate(o);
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

    // ---- scenes -----------------------------------------------------------------------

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

    // ---- the frame --------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameEngine));
        _current = this;
        float real = Math.Clamp(deltaSeconds, 0f, 0.25f);
        if (_paused)
        {
            StepPaused(real);
            return;
        }
        float scaled = real * Time.TimeScale;
        Time.UnscaledDeltaTime = real;
        Time.DeltaTime = scaled;
        Time.RealTimeAsDouble += real;
        InFrame = true;
        try
        {
            MainQueue.Drain();
            Input.BeginFrame();
            RunStarts();

            _fixedAccumulator += scaled;
            int steps = 0;
            double frameEndTime = Time.TimeAsDouble + scaled;
            float fdt = Time.FixedDeltaTime;
            while (_fixedAccumulator + 1e-7 >= fdt && steps < 10)
            {
                _fixedAccumulator -= fdt;
                steps++;
                // Inside a physics step the clock reads that step's time, so waits started there line up.
                _fixedTime += fdt;
                Time.TimeAsDouble = Math.Min(_fixedTime, frameEndTime);
                var saved = Time.DeltaTime;
                Time.DeltaTime = fdt;
                ForEach(_fixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");
                RunSystems(SystemPhase.FIXED, fdt);
                Time.DeltaTime = saved;
            }
            if (steps == 10) { _fixedAccumulator = 0; _fixedTime = frameEndTime; }
            Time.TimeAsDouble = frameEndTime;

            RunSystems(SystemPhase.EARLY, scaled);
            ForEach(_update, static c => c.Update(), "Update");
            RunSystems(SystemPhase.UPDATE, scaled);
            Routines.Tick();
            ForEach(_lateUpdate, static c => c.LateUpdate(), "LateUpdate");
            RunSystems(SystemPhase.LATE, scaled);
            FlushDestroyed();
            Scenes.ApplyPendingLoad();
            CompactLists();
        }
        finally
        {
            InFrame = false;
            FrameCount++;
        }
        FrameEnded?.Invoke();
    }

    private void StepPaused(float real)
    {
        Time.UnscaledDeltaTime = real;
        Time.DeltaTime = 0f;
        Time.RealTimeAsDouble += real;
        InFrame = true;
        try
        {
            MainQueue.Drain();
            Input.BeginFrame();
            RunStarts();
            RunSystems(SystemPhase.EARLY, 0f, pausedOnly: true);
            ForEach(_update, static c => c.Update(), "Update", pausedOnly: true);
            RunSystems(SystemPhase.UPDATE, 0f, pausedOnly: true);
            ForEach(_lateUpdate, static c => c.LateUpdate(), "LateUpdate", pausedOnly: true);
            RunSystems(SystemPhase.LATE, 0f, pausedOnly: true);
            FlushDestroyed();
            Scenes.ApplyPendingLoad();
            CompactLists();
        }
        finally
        {
            InFrame = false;
        }
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startWorking, _startQueue) = (_startQueue, _startWorking);
        foreach (var c in _startWorking)
        {
            c.startQueued = false;
            if (c.IsDestroyed || c.startCalled) continue;
            if (!c.enableCalled) continue; // re-queued when enabled again
            c.startCalled = true;
            Call(c, static x => x.Start(), "Start");
        }
        _startWorking.Clear();
    }

    private static void ForEach(List<Component> list, Action<Component> call, string what, bool pausedOnly = false)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.enableCalled || !c.startCalled) continue;
            if (pausedOnly && !c.RunsWhilePaused) continue;
            try { call(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on {c.SceneObjectOrNull?.Name} failed: {e}"); }
        }
    }

    private enum SystemPhase
    {
        FIXED,
        EARLY,
        UPDATE,
        LATE,
    }

    private void RunSystems(SystemPhase phase, float dt, bool pausedOnly = false)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (pausedOnly && !s.RunsWhilePaused) continue;
            try
            {
                switch (phase)
                {
                    case SystemPhase.FIXED: s.FixedStep(dt); break;
                    case SystemPhase.EARLY: s.EarlyUpdate(dt); break;
                    case SystemPhase.UPDATE: s.Update(dt); break;
                    default: s.LateUpdate(dt); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>Delivers a contact notice to every enabled component of <paramref name="receiver"/> that listens for contacts.</summary>
    public void DeliverContact(SceneObject receiver, Contact contact)
    {
        if (receiver.IsDestroyed) return;
        // A handler may add or remove components, and may remove another object whose notice comes
        // next: the components are copied first, into a buffer kept for each nesting depth.
        if (_contactDepth == _contactBuffers.Count) _contactBuffers.Add(new List<Component>());
        var components = _contactBuffers[_contactDepth++];
        try
        {
            foreach (var c in receiver.Components) components.Add(c);
            foreach (var c in components)
            {
                if ((c.callbacks & ComponentCallbacks.CONTACT) == 0 || c.IsDestroyed || !c.enableCalled) continue;
                try { c.OnContactBegin(contact); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.OnContactBegin on {c.SceneObjectOrNull?.Name} failed: {e}"); }
            }
        }
        finally
        {
            components.Clear();
            _contactDepth--;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Objects' destroy calls reach this engine's statics, whichever thread disposes it.
        var previous = _current;
        _current = this;
        try
        {
            foreach (var o in _objects.ToArray())
            {
                if (!o.IsDestroyed && o.Transform.Parent == null) DestroyImmediate(o);
            }
            Routines.Clear();
            // A system's dispose may reach for another system (a store flushing settings, say).
            var disposed = new HashSet<EngineSystem>();
            while (_systems.Count > 0)
            {
                var pending = _systems.Where(s => !disposed.Contains(s)).ToArray();
                if (pending.Length == 0) break;
                foreach (var s in pending)
                {
                    disposed.Add(s);
                    try { s.Dispose(); }
                    catch (Exception e) { Log.Error($"{s.GetType().Name} dispose failed: {e}"); }
                }
            }
            _systems.Clear();
            _objects.Clear();
        }
        finally
        {
            _disposed = true;
            _current = ReferenceEquals(previous, this) ? null : previous;
            Array.Clear(_locals);
            Array.Clear(_localSet);
        }
    }
}
