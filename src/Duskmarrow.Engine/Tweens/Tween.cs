using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tweens;

/// <summary>
/// A value moving from a start to an end over a duration of game time (or real time with
/// <see cref="SetIgnoreTimeScale"/>), eased, after an optional delay. The start value is taken when the
/// tween begins, so a tween "to" a value starts from wherever its target is then. At its duration the
/// target gets exactly the end value and <see cref="OnComplete"/> runs once. A tween ends silently when
/// its target's scene object is destroyed or it is killed. Later tweens of the same target are applied
/// after earlier ones, so the newest wins while several run.
/// </summary>
public sealed class Tween
{
    private readonly Func<float>? _readStart;
    private readonly Action<float> _apply;
    private readonly object? _target;
    private SceneObject? _link;
    private Action? _onComplete;
    private float _from;
    private readonly float _to;
    private bool _begun;
    private double _createdGame;
    private double _createdReal;

    private Tween(float duration, Func<float>? readStart, float from, float to, Action<float> apply, object? target, SceneObject? link)
    {
        if (float.IsNaN(duration) || duration < 0f) duration = 0f;
        Duration = duration;
        _readStart = readStart;
        _from = from;
        _to = to;
        _apply = apply;
        _target = target;
        _link = link;
    }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.LINEAR;

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Still running (not completed, killed or ended by its target's destruction).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds since the tween began (after its delay), capped at the duration.</summary>
    public float Elapsed { get; private set; }

    // ---- factories ------------------------------------------------------------------

    /// <summary>Scales <paramref name="transform"/> from <paramref name="from"/> to <paramref name="to"/>; the scale is set to <paramref name="from"/> when the tween begins.</summary>
    public static Tween Scale(Transform transform, Vector3 from, Vector3 to, float seconds, Ease ease = Ease.LINEAR) =>
        Start(new Tween(seconds, null, 0f, 1f, p => transform.LocalScale = p == 1f ? to : Vector3.Lerp(from, to, p), transform, transform.SceneObject).SetEase(ease));

    /// <summary>Scales <paramref name="transform"/> from its scale when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float seconds, Ease ease = Ease.LINEAR)
    {
        var from = transform.LocalScale;
        var tween = new Tween(seconds, () => { from = transform.LocalScale; return 0f; }, 0f, 1f,
            p => transform.LocalScale = p == 1f ? to : Vector3.Lerp(from, to, p), transform, transform.SceneObject);
        return Start(tween.SetEase(ease));
    }

    /// <summary>Fades a canvas group from its alpha when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Alpha(CanvasGroup group, float to, float seconds, Ease ease = Ease.LINEAR) =>
        Start(new Tween(seconds, () => group.alpha, 0f, to, a => group.alpha = a, group, group.SceneObject).SetEase(ease));

    /// <summary>Fades an image or label from its colour's alpha when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Alpha(Graphic graphic, float to, float seconds, Ease ease = Ease.LINEAR) =>
        Start(new Tween(seconds, () => graphic.color.A, 0f, to, a => graphic.color = graphic.color.WithAlpha(a), graphic, graphic.SceneObject).SetEase(ease));

    /// <summary>Calls <paramref name="setter"/> with values from <paramref name="from"/> to <paramref name="to"/>; link it to an object with <see cref="LinkTo"/> to end it with that object.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> setter, Ease ease = Ease.LINEAR) =>
        Start(new Tween(seconds, null, from, to, setter, null, null).SetEase(ease));

    /// <summary>Kills the tweens of a target (transform, canvas group, graphic or linked object) on the current engine.</summary>
    public static int KillTweensOf(object target, bool complete = false) =>
        GameEngine.Current?.GetSystem<TweenSystem>()?.KillTweensOf(target, complete) ?? 0;

    // ---- settings -----------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> (from the tween's making) before beginning; the start value is
    /// then read again. A zero-length tween has already shown its end value when it was made.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        if (Delay > 0f) _begun = false;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Ends the tween when <paramref name="owner"/> is destroyed.</summary>
    public Tween LinkTo(SceneObject owner)
    {
        _link = owner;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive())
        {
            Set(1f);
            Finish();
            return;
        }
        IsActive = false;
    }

    // ---- running ------------------------------------------------------------------

    private static Tween Start(Tween tween)
    {
        var engine = GameEngine.Require();
        tween._createdGame = engine.Time.TimeAsDouble;
        tween._createdReal = engine.Time.RealTimeAsDouble;
        engine.GetOrAddSystem<TweenSystem>().Add(tween);
        // Without a delay the tween begins at once, so its start value shows in the frame it is made.
        tween.Begin();
        return tween;
    }

    internal bool Targets(object target) =>
        ReferenceEquals(target, _target) || ReferenceEquals(target, _link) ||
        (_target is Component c && ReferenceEquals(target, c.SceneObject));

    internal void Advance(double gameNow, double realNow)
    {
        if (!TargetAlive())
        {
            IsActive = false;
            return;
        }
        double since = IgnoreTimeScale ? realNow - _createdReal : gameNow - _createdGame;
        double running = since - Delay;
        if (running < -1e-9) return;
        if (!_begun) Begin();
        if (!IsActive) return;
        if (running + 1e-6 >= Duration)
        {
            Elapsed = Duration;
            Set(1f);
            Finish();
            return;
        }
        Elapsed = (float)running;
        Set(Duration <= 0f ? 1f : Elapsed / Duration);
    }

    private void Begin()
    {
        _begun = true;
        if (_readStart != null) _from = _readStart();
        Set(Duration <= 0f ? 1f : 0f);
    }

    private void Set(float progress)
    {
        float eased = progress >= 1f ? 1f : Easing.Evaluate(Ease, progress);
        float value = progress >= 1f ? _to : _from + (_to - _from) * eased;
        try
        {
            _apply(value);
        }
        catch (Exception e)
        {
            Log.Error($"tween setter failed, tween stopped: {e}");
            IsActive = false;
        }
    }

    private void Finish()
    {
        if (!IsActive) return;
        IsActive = false;
        IsComplete = true;
        if (_onComplete == null) return;
        try { _onComplete(); }
        catch (Exception e) { Log.Error($"tween completion failed: {e}"); }
    }

    private bool TargetAlive()
    {
        if (_link != null && _link.IsDestroyed) return false;
        return _target switch
        {
            Transform t => !t.SceneObject.IsDestroyed,
            Component c => !c.IsDestroyed,
            _ => true,
        };
    }
}
