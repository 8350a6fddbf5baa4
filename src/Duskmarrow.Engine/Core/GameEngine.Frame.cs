/*
 * Drives the engine through one frame, delivers contact notices and tears the engine down. Step
 * makes this engine current, sets the clocks and walks the component lists and systems in a set
 * order; StepPaused is the shorter route with game time at zero. Components are reached through
 * ForEach, which skips those whose OnEnable or Start has not been called, so RunStarts must come
 * before the updates. Exceptions from component and system calls are logged one by one, so one
 * failure does not end the frame. Destruction, the pending scene load and list compaction come
 * last, after the update loops have finished.
 */
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameEngine));
        _current = this;
        // A long stall counts as at most a quarter second, so 2 s becomes 0.25, and a negative
        // delta becomes 0. The real-time clock adds this clamped value too.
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

            // What is left over carries into the next frame: with a fixed step of 0.02, a frame of
            // 0.05 runs two steps and keeps 0.01. The 1e-7 in the loop test lets a sum that
            // rounding left just short still count as a full step.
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
                // The cap matters when that tolerance admits a step early: the clock must not pass
                // the frame's end and then jump back.
                Time.TimeAsDouble = Math.Min(_fixedTime, frameEndTime);
                var saved = Time.DeltaTime;
                // FixedUpdate code that reads the frame delta sees the fixed step; the scaled
                // value returns before the every-frame calls.
                Time.DeltaTime = fdt;
                ForEach(_fixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");
                RunSystems(SystemPhase.FIXED, fdt);
                Time.DeltaTime = saved;
            }
            // Ten steps is the limit for a frame. At 0.25 s and a 0.02 step twelve are due, so ten
            // run, the remaining 0.05 s is dropped, and the physics clock jumps to the frame's end
            // instead of trailing for good.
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
            // Runs even when a phase throws, so InFrame cannot stick at true; FrameEnded is then
            // not raised.
            InFrame = false;
            FrameCount++;
        }
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Leaves the game clock, the fixed accumulator and the physics clock as they were, so a partly
    /// filled fixed step resumes where it stopped. Real time still advances.
    /// </summary>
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

    /// <summary>
    /// The two lists swap roles, so a component enabled by a Start call lands in the other list and
    /// waits for the next run, without disturbing the loop here.
    /// </summary>
    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startWorking, _startQueue) = (_startQueue, _startWorking);
        foreach (var c in _startWorking)
        {
            // Cleared before the checks, so a component skipped here can be queued again by
            // BringToLife.
            c.startQueued = false;
            if (c.IsDestroyed || c.startCalled) continue;
            if (!c.enableCalled) continue; // re-queued when enabled again
            // Set before the call: a Start that throws is not tried again, and the component still
            // gets its updates.
            c.startCalled = true;
            Call(c, static x => x.Start(), "Start");
        }
        _startWorking.Clear();
    }

    private static void ForEach(List<Component> list, Action<Component> call, string what, bool pausedOnly = false)
    {
        // The count is fixed up front, so entries appended by these calls are not visited in this
        // pass. The list must not shrink meanwhile, or the index would run past its end.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // Tested just before each call, so a component disabled or destroyed by an earlier one
            // in the same pass is skipped.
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
        // Count is read afresh each turn, so a system added by another's call joins the same
        // phase; a foreach would throw there.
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
    public void DeliverContact(SceneObject receiver, in Contact contact)
    {
        if (receiver.IsDestroyed) return;
        // A handler may add or remove components, and may remove another object whose notice comes
        // next: the components are copied first, into a buffer kept for each nesting depth.
        if (_contactDepth == _contactBuffers.Count) _contactBuffers.Add(new List<Component>());
        // The depth rises before any handler runs, so a delivery made inside a handler at depth 0
        // takes buffer 1 and leaves the outer list intact.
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
            // Only roots are destroyed directly, from a copy because destroying may change the
            // list; the IsDestroyed test covers those an earlier destroy call took along.
            foreach (var o in _objects.ToArray())
            {
                if (!o.IsDestroyed && o.Transform.Parent == null) DestroyImmediate(o);
            }
            Routines.Clear();
            // A system's dispose may reach for another system (a store flushing settings, say).
            var disposed = new HashSet<EngineSystem>();
            // Systems stay listed while they are disposed, so GetSystem still finds them. If
            // disposing A adds B, the first pass takes A, the second takes B, and the third finds
            // nothing new and ends.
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
            // Set last, because Current treats a disposed engine as none and the destroy calls
            // above still need it.
            _disposed = true;
            _current = ReferenceEquals(previous, this) ? null : previous;
            Array.Clear(_locals);
            Array.Clear(_localSet);
        }
    }
}
