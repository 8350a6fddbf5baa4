/*
 * The playing core of the animator: it binds a controller, advances each layer, takes transitions
 * and fires animation events. UpdateLayer drives a layer through TryTransitions, Ready and Take to
 * Enter, which every state change goes through, including those Go makes by name. Layers share the
 * parameter values in _values, which Set writes and transition conditions read. Enter raises the
 * layer's Activation, and code that has just run event methods compares it to learn whether the
 * state was changed under it. Bind must have run for the controller's current version before
 * indices into _values are used.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Starts the controller afresh: pending notices are dropped, a bound pose is restored,
    /// parameters return to their defaults and each layer enters its default state without a blend.
    /// Without a controller, layers and values are left empty.
    /// </summary>
    private void Bind()
    {
        _notices.Clear();
        _behaviours.Clear();
        if (_poseBound) _pose.Restore();
        _poseBound = false;
        if (_controller == null)
        {
            _layers = [];
            _values = [];
            return;
        }
        var c = _controller;
        _boundVersion = c.Version;
        // A zombie binds its controller as it starts, in a play frame: the arrays are made once per
        // controller (ahead, by BindPartsNow) and set back to their defaults here.
        var armed = Armed(c);
        _values = armed.Values;
        _layers = armed.Layers;
        var parameters = c.Parameters;
        for (int i = 0; i < _values.Length; i++) _values[i] = parameters[i].DefaultValue;
        foreach (var l in _layers) l.Reset();
        // The behaviours' copies are made with the controller, not when a state is first entered in play.
        foreach (var l in _layers)
        {
            foreach (var state in l.Layer.States) OwnBehaviours(state);
        }
        foreach (var l in _layers)
        {
            if (l.Layer.DefaultState != null) Enter(l, l.Layer.DefaultState, 0f, 0f);
        }
    }

    /// <summary>The parameter values and layer states kept for <paramref name="c"/>, made when it is first seen or after it changed.</summary>
    private ArmedController Armed(AnimatorController c)
    {
        // Holds at most one entry per controller. An entry of an older version is removed and
        // rebuilt, since its arrays were sized for the earlier parameters and layers.
        for (int i = 0; i < _armed.Count; i++)
        {
            var known = _armed[i];
            if (!ReferenceEquals(known.Controller, c)) continue;
            if (known.Version == c.Version) return known;
            _armed.RemoveAt(i);
            break;
        }
        var parameters = c.Parameters;
        var values = new float[parameters.Count];
        var layers = new AnimatorLayerState[c.Layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new AnimatorLayerState(c.Layers[i]);
        var made = new ArmedController(c, c.Version, values, layers);
        _armed.Add(made);
        return made;
    }

    private sealed record ArmedController(AnimatorController Controller, int Version, float[] Values, AnimatorLayerState[] Layers);

    private void UpdateLayer(AnimatorLayerState l, float dt)
    {
        // A layer whose controller gives it no default state stays idle until a state is entered
        // by name.
        if (l.State == null) return;
        float now = l.Normalized;
        // The first check has a window of no width, so conditions set since the last frame act
        // before time advances. A looping state's exit time below 1 cannot pass here, as nothing
        // is crossed; the check at the end covers the frame's whole step.
        TryTransitions(l, now, now);

        var state = l.State!;
        float t0 = l.Time;
        // A negative speed counts as 0, so a state never plays backwards.
        float advance = dt * MathF.Max(state.speed, 0f);
        l.Time += advance;
        bool fresh = l.Fresh;
        l.Fresh = false;
        if (l.Layer.Index == 0) ApplyRootMotion(state, t0, l.Time);
        if (l.Previous != null)
        {
            l.PreviousTime += dt * MathF.Max(l.Previous.speed, 0f);
            l.BlendElapsed += dt;
            if (l.BlendElapsed >= l.BlendDuration) l.Previous = null;
        }

        int activation = l.Activation;
        FireEvents(l, state, t0, l.Time, fresh);
        // An event method may have entered another state, or the same one again. The times held
        // here then belong to the earlier activation, so no update notice or transition may follow
        // from them.
        if (l.Activation != activation) return;
        Queue(state, NoticeKind.UPDATE, l);
        TryTransitions(l, t0 / state.Length, l.Normalized);
    }

    private void ApplyRootMotion(AnimatorState state, float t0, float t1)
    {
        if (!applyRootMotion || state.Clip is not { } clip || clip.RootVelocity == Vector3.Zero) return;
        // A looping clip moves by elapsed play time, which keeps growing from pass to pass; other
        // clips move by the change in clip time. The velocity is in the object's own space and is
        // turned by its rotation.
        float moved = clip.Loop ? t1 - t0 : clip.ClipTime(t1) - clip.ClipTime(t0);
        if (moved <= 0f) return;
        Transform.Position += Vector3.Transform(clip.RootVelocity * moved, Transform.Rotation);
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and within each list the first ready one
    /// wins. At most one is taken per call.
    /// </summary>
    private bool TryTransitions(AnimatorLayerState l, float from, float to)
    {
        foreach (var t in l.Layer.AnyStateTransitions)
        {
            // Otherwise a condition that stays true would restart the state on every check.
            if (ReferenceEquals(t.Destination, l.State) && !t.CanTransitionToSelf) continue;
            if (!Ready(t, l.State!, from, to)) continue;
            Take(l, t);
            return true;
        }
        foreach (var t in l.State!.Transitions)
        {
            if (!Ready(t, l.State, from, to)) continue;
            Take(l, t);
            return true;
        }
        return false;
    }

    /// <summary>Whether a transition may be taken while the state's normalised time goes from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private bool Ready(AnimatorTransition t, AnimatorState state, float from, float to)
    {
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            // Without a loop, or with an exit time of 1 or more, the transition stays open once
            // that time is reached, so its conditions may come true later.
            if (!state.Loop || e >= 1f)
            {
                if (to < e) return false;
            }
            else
            {
                // A loop below 1 is checked once per pass, as the pass goes by it.
                if (to < e) return false;
                // The latest crossing at or before the end of the step. With exit time 0.25, a
                // step from 1.1 to 1.3 gives 1.25, which lies after 1.1 and passes; a step from
                // 1.3 to 1.6 also gives 1.25, which is already behind and fails.
                float crossing = MathF.Floor(to - e) + e;
                if (!(crossing > from)) return false;
            }
        }
        foreach (var c in t.Conditions)
        {
            float v = _values[c.ParameterIndex];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.IF => v != 0f,
                AnimatorConditionMode.IF_NOT => v == 0f,
                AnimatorConditionMode.GREATER => v > c.Threshold,
                AnimatorConditionMode.LESS => v < c.Threshold,
                AnimatorConditionMode.EQUALS => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>
    /// Triggers are spent only by the transition that is taken, not by one that was merely checked.
    /// The values are shared, so a spent trigger is gone for the other layers too.
    /// </summary>
    private void Take(AnimatorLayerState l, AnimatorTransition t)
    {
        var parameters = _controller!.Parameters;
        foreach (var c in t.Conditions)
        {
            if (parameters[c.ParameterIndex].Type == AnimatorParameterType.TRIGGER) _values[c.ParameterIndex] = 0f;
        }
        Enter(l, t.Destination, t.Duration, 0f);
    }

    private void Enter(AnimatorLayerState l, AnimatorState state, float blend, float normalizedTime)
    {
        var old = l.State;
        if (old != null) Queue(old, NoticeKind.EXIT, l);
        if (blend > 0f && old != null)
        {
            l.Previous = old;
            // The outgoing state's time must be saved before l.Time is overwritten below;
            // UpdateLayer keeps advancing it until the blend ends.
            l.PreviousTime = l.Time;
            l.BlendDuration = blend;
            l.BlendElapsed = 0f;
        }
        else
        {
            l.Previous = null;
        }
        l.State = state;
        // Negative or non-finite starts become 0; 0.5 in a state of length 2 starts at 1 second.
        l.Time = (float.IsFinite(normalizedTime) ? MathF.Max(normalizedTime, 0f) : 0f) * state.Length;
        l.Fresh = true;
        // Raised even when the same state is entered again, which comparing states would miss.
        l.Activation++;
        Queue(state, NoticeKind.ENTER, l);
    }

    /// <summary>
    /// Fires events after t0 up to and including t1; a freshly entered state also includes t0, so
    /// that an event at its very start is not lost. With a loop of length 2 and an event at 0.5, a
    /// step from 1.8 to 4.6 covers passes 0 to 2 and fires at 2.5 and 4.5.
    /// </summary>
    private void FireEvents(AnimatorLayerState l, AnimatorState state, float t0, float t1, bool inclusive)
    {
        var events = state.Events;
        if (events.Count == 0 || t1 < t0) return;
        int activation = l.Activation;
        float length = state.Length;
        int firstPass = state.Loop ? (int)MathF.Floor(t0 / length) : 0;
        int lastPass = state.Loop ? (int)MathF.Floor(t1 / length) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float start = pass * length;
            foreach (var ev in events)
            {
                float at = start + ev.Time;
                bool after = inclusive ? at >= t0 : at > t0;
                if (!after || at > t1) continue;
                // The warning's text is made once per event, not on every pass of a looping state.
                if (AnimationEventDispatcher.Dispatch(SceneObject, ev, this) == 0 && (_unreceived ??= new()).Add(ev))
                    Warn($"animation event {ev.FunctionName} of state {state.Name} has no receiver");
                // The called method may have changed state, destroyed the animator or swapped the
                // controller; the remaining events are then dropped.
                if (l.Activation != activation || IsDestroyed || !ReferenceEquals(state.Layer.Controller, _controller)) return;
            }
        }
    }

    private void Go(string stateName, int layer, float normalizedTime, float blend, string what)
    {
        if (_controller == null)
        {
            Warn($"{what}({stateName}): no controller");
            return;
        }
        // A negative layer means the first layer that has a state of this name; later layers with
        // the same name are left alone.
        if (layer < 0)
        {
            foreach (var l in _layers)
            {
                var s = l.Layer.FindState(stateName);
                if (s == null) continue;
                Enter(l, s, blend, normalizedTime);
                return;
            }
            Warn($"{what}: no state named {stateName}");
            return;
        }
        var target = Layer(layer, what);
        if (target == null) return;
        var state = target.Layer.FindState(stateName);
        if (state == null)
        {
            Warn($"{what}: no state named {stateName} on layer {layer}");
            return;
        }
        Enter(target, state, blend, normalizedTime);
    }

    private AnimatorLayerState? Layer(int layer, string what)
    {
        if (layer >= 0 && layer < _layers.Length) return _layers[layer];
        Warn($"{what}: no layer {layer}");
        return null;
    }

    private void Set(string name, float value, string what, AnimatorParameterType type)
    {
        int i = Parameter(name, what, type);
        if (i >= 0) _values[i] = value;
    }

    // Spans, not arrays: the weapons set and read parameters every frame, and a params array is made per call.
    private static bool Allows(ReadOnlySpan<AnimatorParameterType> types, AnimatorParameterType type)
    {
        foreach (var allowed in types)
        {
            if (allowed == type) return true;
        }
        return false;
    }

    private float Get(string name, string what, params ReadOnlySpan<AnimatorParameterType> types)
    {
        int i = Parameter(name, what, types);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>
    /// Gives the index into _values, or -1 with a warning when the controller, name or type does
    /// not fit; Set then writes nothing and Get answers 0.
    /// </summary>
    private int Parameter(string name, string what, params ReadOnlySpan<AnimatorParameterType> types)
    {
        if (_controller == null)
        {
            Warn($"{what}({name}): no controller");
            return -1;
        }
        // A changed controller is bound again before the lookup, so that the index fits the new
        // array; this also resets parameters and layers.
        if (_boundVersion != _controller.Version) Bind();
        int i = _controller.FindParameter(name);
        if (i < 0)
        {
            Warn($"{what}: no parameter named {name}");
            return -1;
        }
        if (!Allows(types, _controller.Parameters[i].Type))
        {
            Warn($"{what}: parameter {name} is a {_controller.Parameters[i].Type}");
            return -1;
        }
        return i;
    }

    private HashSet<AnimationEvent>? _unreceived;

    private void Warn(string message)
    {
        // A message already in _warned is not logged again, so a mistake repeated every frame
        // gives one line.
        if (_warned.Add(message)) Log.Warning($"Animator on {SceneObjectOrNull?.Name ?? "(no object)"}: {message}");
    }
}
