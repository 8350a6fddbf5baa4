using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Every frame (after the every-frame calls)
/// each layer takes the first transition that is ready, advances its state's time, fires the events
/// whose time was passed and poses the parts: the child transforms named by the clips. Parameter
/// values, play times and layer weights belong to this animator; the controller is shared.
/// Misuse (unknown names, wrong parameter types, layers out of range) is logged once per name and
/// otherwise ignored.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Lets the base layer's clip move the object (see <see cref="PoseClip.RootVelocity"/>).</summary>
    public bool applyRootMotion;

    /// <summary>Play-rate multiplier of every layer.</summary>
    public float speed = 1f;

    private readonly AnimatorPose _pose = new();
    private readonly List<Notice> _notices = new();
    private readonly Dictionary<AnimatorState, StateBehaviour[]> _behaviours = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private int _boundVersion = -1;
    private float[] _values = [];
    private AnimatorLayerState[] _layers = [];
    private AnimationSystem? _system;
    private bool _poseBound;
    private bool _flushing;

    /// <summary>
    /// The controller played. Assigning another one starts it afresh: parameters at their defaults,
    /// every layer in its default state at its default weight, the old controller's parts back at rest.
    /// Parts are looked up on the first frame after, so a template may add them later.
    /// </summary>
    public AnimatorController? RuntimeController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Bind();
        }
    }

    public int LayerCount => _layers.Length;

    // ---- parameters -------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, 1f, nameof(SetTrigger), AnimatorParameterType.TRIGGER);

    public void ResetTrigger(string name) => Set(name, 0f, nameof(ResetTrigger), AnimatorParameterType.TRIGGER);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, nameof(SetBool), AnimatorParameterType.BOOL);

    /// <summary>A bool's value, or whether a trigger is still waiting to be used.</summary>
    public bool GetBool(string name) => Get(name, nameof(GetBool), AnimatorParameterType.BOOL, AnimatorParameterType.TRIGGER) != 0f;

    public void SetFloat(string name, float value) => Set(name, value, nameof(SetFloat), AnimatorParameterType.FLOAT);

    public float GetFloat(string name) => Get(name, nameof(GetFloat), AnimatorParameterType.FLOAT);

    public void SetInteger(string name, int value) => Set(name, value, nameof(SetInteger), AnimatorParameterType.INT);

    public int GetInteger(string name) => (int)Get(name, nameof(GetInteger), AnimatorParameterType.INT);

    // ---- states -----------------------------------------------------------------------

    /// <summary>
    /// Enters <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> of its length,
    /// restarting it if it already plays. Layer -1 means the first layer that has such a state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Go(stateName, layer, normalizedTime, 0f, nameof(Play));

    /// <summary>As <see cref="Play"/>, blending the pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) =>
        Go(stateName, layer, normalizedTime, MathF.Max(duration, 0f), nameof(CrossFade));

    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        Layer(layer, nameof(GetCurrentStateInfo))?.Info ?? new AnimatorStateInfo("", 0f, 0f, false, 0f);

    /// <summary>The name of the state <paramref name="layer"/> plays; "" without one.</summary>
    public string GetCurrentStateName(int layer) => Layer(layer, nameof(GetCurrentStateName))?.State?.Name ?? "";

    public bool IsInState(int layer, string stateName) => GetCurrentStateName(layer) == stateName;

    /// <summary>True while the pose still blends from the previous state.</summary>
    public bool IsInTransition(int layer) => Layer(layer, nameof(IsInTransition))?.Previous != null;

    public bool HasState(int layer, string stateName) =>
        layer >= 0 && layer < _layers.Length && _layers[layer].Layer.FindState(stateName) != null;

    public int GetLayerIndex(string layerName) => _controller?.GetLayerIndex(layerName) ?? -1;

    /// <summary>Sets how strongly a layer above the base shows, from 0 (not at all) to 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer, nameof(SetLayerWeight));
        if (l != null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => Layer(layer, nameof(GetLayerWeight))?.Weight ?? 0f;

    // ---- lifecycle --------------------------------------------------------------------

    protected internal override void Awake()
    {
        _system = SceneObject.Engine.GetOrAddSystem<AnimationSystem>();
        _system.Register(this);
    }

    protected internal override void OnDestroy()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>One frame of <paramref name="dt"/> game seconds.</summary>
    internal void Tick(float dt)
    {
        if (_controller == null) return;
        if (_boundVersion != _controller.Version) Bind();
        FlushNotices();
        float scaled = dt * MathF.Max(speed, 0f);
        for (int i = 0; i < _layers.Length; i++) UpdateLayer(_layers[i], scaled);
        if (_controller == null) return;
        if (!_poseBound)
        {
            _pose.Bind(Transform, _controller, Warn);
            _poseBound = true;
        }
        _pose.Evaluate(_layers);
        FlushNotices();
    }

    // ---- internals --------------------------------------------------------------------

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
        _values = c.Parameters.Select(p => p.DefaultValue).ToArray();
        _layers = c.Layers.Select(l => new AnimatorLayerState(l)).ToArray();
        foreach (var l in _layers)
        {
            if (l.Layer.DefaultState != null) Enter(l, l.Layer.DefaultState, 0f, 0f);
        }
    }

    private void UpdateLayer(AnimatorLayerState l, float dt)
    {
        if (l.State == null) return;
        float now = l.Normalized;
        TryTransitions(l, now, now);

        var state = l.State!;
        float t0 = l.Time;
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
        if (l.Activation != activation) return;
        Queue(state, NoticeKind.UPDATE, l);
        TryTransitions(l, t0 / state.Length, l.Normalized);
    }

    private void ApplyRootMotion(AnimatorState state, float t0, float t1)
    {
        if (!applyRootMotion || state.Clip is not { } clip || clip.RootVelocity == Vector3.Zero) return;
        float moved = clip.Loop ? t1 - t0 : clip.ClipTime(t1) - clip.ClipTime(t0);
        if (moved <= 0f) return;
        Transform.Position += Vector3.Transform(clip.RootVelocity * moved, Transform.Rotation);
    }

    private bool TryTransitions(AnimatorLayerState l, float from, float to)
    {
        foreach (var t in l.Layer.AnyStateTransitions)
        {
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
            if (!state.Loop || e >= 1f)
            {
                if (to < e) return false;
            }
            else
            {
                // A loop below 1 is checked once per pass, as the pass goes by it.
                if (to < e) return false;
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
            l.PreviousTime = l.Time;
            l.BlendDuration = blend;
            l.BlendElapsed = 0f;
        }
        else
        {
            l.Previous = null;
        }
        l.State = state;
        l.Time = (float.IsFinite(normalizedTime) ? MathF.Max(normalizedTime, 0f) : 0f) * state.Length;
        l.Fresh = true;
        l.Activation++;
        Queue(state, NoticeKind.ENTER, l);
    }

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

    private float Get(string name, string what, params AnimatorParameterType[] types)
    {
        int i = Parameter(name, what, types);
        return i >= 0 ? _values[i] : 0f;
    }

    private int Parameter(string name, string what, params AnimatorParameterType[] types)
    {
        if (_controller == null)
        {
            Warn($"{what}({name}): no controller");
            return -1;
        }
        if (_boundVersion != _controller.Version) Bind();
        int i = _controller.FindParameter(name);
        if (i < 0)
        {
            Warn($"{what}: no parameter named {name}");
            return -1;
        }
        if (Array.IndexOf(types, _controller.Parameters[i].Type) < 0)
        {
            Warn($"{what}: parameter {name} is a {_controller.Parameters[i].Type}");
            return -1;
        }
        return i;
    }

    private HashSet<AnimationEvent>? _unreceived;

    private void Warn(string message)
    {
        if (_warned.Add(message)) Log.Warning($"Animator on {SceneObjectOrNull?.Name ?? "(no object)"}: {message}");
    }

    // ---- state behaviours -------------------------------------------------------------

    private enum NoticeKind
    {
        ENTER,
        UPDATE,
        EXIT,
    }

    private readonly record struct Notice(StateBehaviour[] Behaviours, NoticeKind Kind, AnimatorStateInfo Info, int Layer);

    private void Queue(AnimatorState state, NoticeKind kind, AnimatorLayerState l)
    {
        if (state.Behaviours.Count == 0) return;
        if (!_behaviours.TryGetValue(state, out var own))
        {
            own = state.Behaviours.Select(b => b.CloneForAnimator()).ToArray();
            _behaviours[state] = own;
        }
        _notices.Add(new Notice(own, kind, l.Info, l.Layer.Index));
    }

    /// <summary>Tells behaviours what happened, in order; behaviours that play or set triggers only queue more.</summary>
    private void FlushNotices()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _notices.Count && i < 1000; i++)
            {
                var n = _notices[i];
                foreach (var b in n.Behaviours)
                {
                    try
                    {
                        switch (n.Kind)
                        {
                            case NoticeKind.ENTER: b.OnStateEnter(this, n.Info, n.Layer); break;
                            case NoticeKind.UPDATE: b.OnStateUpdate(this, n.Info, n.Layer); break;
                            default: b.OnStateExit(this, n.Info, n.Layer); break;
                        }
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{b.GetType().Name}.{n.Kind} on {SceneObjectOrNull?.Name} failed: {e}");
                    }
                }
            }
        }
        finally
        {
            _notices.Clear();
            _flushing = false;
        }
    }
}
