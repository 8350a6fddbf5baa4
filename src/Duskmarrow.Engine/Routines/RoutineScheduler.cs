using System.Collections;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Routines;

/// <summary>Runs the timed routines and delayed calls of one engine, once per frame after the every-frame calls.</summary>
public sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int RunningCount => _routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner.GetType().Name} on inactive object {owner.SceneObject.Name}");
            routine.Finish();
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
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
            if (r.Owner.SceneObjectOrNull == obj) r.Stop();
        }
    }

    internal DelayedCall Schedule(Component owner, Action action, float delay, float repeat)
    {
        var call = new DelayedCall(owner, action, _engine.Time.TimeAsDouble + Math.Max(0f, delay), repeat);
        _calls.Add(call);
        return call;
    }

    internal void CancelCalls(Component owner, Action? action)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (action == null || SameMethod(c.Action, action))) c.Cancel();
        }
    }

    internal bool IsInvoking(Component owner, Action action) =>
        _calls.Any(c => !c.IsCancelled && c.Owner == owner && SameMethod(c.Action, action));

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
        _routines.RemoveAll(r => r.IsDone);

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
        _calls.RemoveAll(c => c.IsCancelled);
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _calls.Clear();
    }

    private static bool SameMethod(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    private static bool OwnerAlive(Routine r) =>
        !r.Owner.IsDestroyed && r.Owner.SceneObjectOrNull is { IsDestroyed: false } o && o.ActiveInHierarchy;

    private bool WaitOver(Routine r)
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

    private void Advance(Routine r)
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
                r.Finish();
                return;
            }
            if (r.IsDone) return;
            if (!moved)
            {
                r.Pop();
                if (r.Depth == 0) { r.Finish(); return; }
                continue;
            }
            object? y = r.Top.Current;
            if (y is IEnumerator nested)
            {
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
