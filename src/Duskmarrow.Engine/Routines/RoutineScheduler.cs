using System.Collections;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Routines;

/// <summary>
/// Runs the timed routines and delayed calls of one engine, once per frame after the every-frame calls.
/// Their records, and the pooled routine bodies, are kept for reuse once they end, so starting routines
/// and delayed calls in play makes no garbage once the pools have grown to the busiest moment.
/// </summary>
public sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly GameEngine _engine;
    private readonly List<RoutineState> _routines = new();
    private readonly List<DelayedCallState> _calls = new();
    private readonly Stack<RoutineState> _freeRoutines = new();
    private readonly Stack<DelayedCallState> _freeCalls = new();
    private readonly Dictionary<Type, Stack<PooledRoutine>> _freeBodies = new();

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Records kept ready as a scene finishes loading, for the routines and delayed calls its play starts.</summary>
    public const int RESERVED_ROUTINES = 64;

    public const int RESERVED_CALLS = 32;

    /// <summary>
    /// Makes records ahead, up to <see cref="RESERVED_ROUTINES"/> routines and <see cref="RESERVED_CALLS"/>
    /// delayed calls running or free, with room for them in the lists, so that the first shots and kills
    /// of a level find their records instead of making them in play.
    /// </summary>
    internal void Reserve()
    {
        while (_routines.Count + _freeRoutines.Count < RESERVED_ROUTINES) _freeRoutines.Push(new RoutineState());
        while (_calls.Count + _freeCalls.Count < RESERVED_CALLS) _freeCalls.Push(new DelayedCallState());
        _routines.EnsureCapacity(RESERVED_ROUTINES);
        _calls.EnsureCapacity(RESERVED_CALLS);
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) n += r.IsDone ? 0 : 1;
            return n;
        }
    }

    /// <summary>A pooled routine body of this kind, to set up and start; a new one when none is free.</summary>
    public T Rent<T>() where T : PooledRoutine, new() => TryRent<T>(out var body) ? body : new T();

    /// <summary>
    /// A free pooled body of this kind, if there is one. For a caller that makes its bodies itself:
    /// <c>new T()</c> on a type argument goes through reflection, which has garbage of its own.
    /// </summary>
    public bool TryRent<T>(out T body) where T : PooledRoutine
    {
        if (_freeBodies.TryGetValue(typeof(T), out var free) && free.TryPop(out var pooled))
        {
            body = (T)pooled;
            return true;
        }
        body = null!;
        return false;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (body is PooledRoutine { running: true })
            throw new InvalidOperationException($"{body.GetType().Name} is already running a routine; rent one for each start");
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner.GetType().Name} on inactive object {owner.SceneObject.Name}");
            Release(body);
            return default;
        }
        if (body is PooledRoutine pooled) pooled.running = true;
        var routine = _freeRoutines.TryPop(out var free) ? free : new RoutineState();
        routine.Arm(owner, body);
        var handle = new Routine(routine);
        _routines.Add(routine);
        Advance(routine);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (!r.IsDone && r.Owner.SceneObjectOrNull == obj) r.Stop();
        }
    }

    internal DelayedCall Schedule(Component owner, Action action, float delay, float repeat)
    {
        var call = _freeCalls.TryPop(out var free) ? free : new DelayedCallState();
        call.Arm(owner, action, _engine.Time.TimeAsDouble + Math.Max(0f, delay), repeat);
        _calls.Add(call);
        return new DelayedCall(call);
    }

    internal void CancelCalls(Component owner, Action? action)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (action == null || SameMethod(c.Action, action))) c.Cancel();
        }
    }

    internal bool IsInvoking(Component owner, Action action)
    {
        foreach (var c in _calls)
        {
            if (!c.IsCancelled && c.Owner == owner && SameMethod(c.Action, action)) return true;
        }
        return false;
    }

    internal void OnComponentDestroyed(Component c)
    {
        StopAll(c);
        CancelCalls(c, null);
    }

    /// <summary>Resumes every routine whose wait has ended, then runs the due delayed calls.</summary>
    internal void Tick()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            if (r.LastStepFrame == _engine.FrameCount) continue;
            if (WaitOver(r)) Advance(r);
        }
        RetireEndedRoutines();

        count = _calls.Count;
        double now = _engine.Time.TimeAsDouble;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.IsCancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancel(); continue; }
            if (now + Epsilon < c.Due) continue;
            if (c.Repeat > 0f) c.Due += c.Repeat;
            else c.Cancel();
            try { c.Action(); }
            catch (Exception e) { Log.Error($"delayed call {c.Action.Method.Name} failed: {e}"); }
        }
        RetireEndedCalls();
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        RetireEndedRoutines();
        foreach (var c in _calls) c.Cancel();
        RetireEndedCalls();
    }

    /// <summary>Puts a pooled body back in its pool; other iterators are left to the collector.</summary>
    internal void Release(IEnumerator? body)
    {
        if (body is not PooledRoutine pooled) return;
        pooled.running = false;
        pooled.Clear();
        var type = pooled.GetType();
        if (!_freeBodies.TryGetValue(type, out var free)) _freeBodies[type] = free = new Stack<PooledRoutine>();
        free.Push(pooled);
    }

    // Both keep the order of what stays: routines and calls run in the order they were started.
    private void RetireEndedRoutines()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                r.Retire(this);
                _freeRoutines.Push(r);
            }
            else
            {
                _routines[kept++] = r;
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void RetireEndedCalls()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.IsCancelled)
            {
                c.Retire();
                _freeCalls.Push(c);
            }
            else
            {
                _calls[kept++] = c;
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private static bool SameMethod(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    private static bool OwnerAlive(RoutineState r) =>
        !r.Owner.IsDestroyed && r.Owner.SceneObjectOrNull is { IsDestroyed: false } o && o.ActiveInHierarchy;

    private bool WaitOver(RoutineState r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitSeconds:
            case WaitRealSeconds:
                double now = r.Waiting is WaitSeconds ? _engine.Time.TimeAsDouble : _engine.Time.RealTimeAsDouble;
                return now + Epsilon >= r.ResumeAt;
            case WaitFrames:
                return _engine.FrameCount >= r.ResumeFrame;
            case WaitUntil u:
                return u.Condition();
            case WaitWhile w:
                return !w.Condition();
            case Routine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    private void Advance(RoutineState r)
    {
        // A routine stepped between frames may resume in the coming frame; one stepped inside a frame may not.
        r.LastStepFrame = _engine.InFrame ? _engine.FrameCount : _engine.FrameCount - 1;
        while (!r.IsDone)
        {
            bool moved;
            try
            {
                moved = r.Top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {r.Owner.GetType().Name} failed: {e}");
                r.Stop();
                return;
            }
            if (r.IsDone) return;
            if (!moved)
            {
                r.Pop(this);
                if (r.Depth == 0) { r.Stop(); return; }
                continue;
            }
            object? y = r.Top.Current;
            if (y is IEnumerator nested)
            {
                if (nested is PooledRoutine pooled)
                {
                    if (pooled.running)
                    {
                        Log.Error($"routine of {r.Owner.GetType().Name} yielded a {nested.GetType().Name} that is already running; the routine is stopped");
                        r.Stop();
                        return;
                    }
                    pooled.running = true;
                }
                r.Push(nested);
                continue;
            }
            r.Waiting = y;
            switch (y)
            {
                case WaitSeconds s:
                    r.ResumeAt = _engine.Time.TimeAsDouble + s.Seconds;
                    break;
                case WaitRealSeconds s:
                    r.ResumeAt = _engine.Time.RealTimeAsDouble + s.Seconds;
                    break;
                case WaitFrames f:
                    r.ResumeFrame = _engine.FrameCount + Math.Max(1, f.Frames);
                    break;
                case WaitUntil u when u.Condition():
                    // Still resumes on a later frame, as every wait does.
                    break;
            }
            return;
        }
    }
}
