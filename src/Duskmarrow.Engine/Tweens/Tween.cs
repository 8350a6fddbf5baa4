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
/// after earlier ones, so the newest wins while several run. A component that plays the same tween
/// again and again keeps it and calls <see cref="Restart"/>, which makes nothing.
/// </summary>
public sealed class Tween
{
    // What the tween drives. The factories' targets are held here, not in closures, so that making
    // and restarting a tween of a transform, a canvas group or a graphic makes no delegates.
    private enum Drive
    {
        SETTER,
        SCALE,
        SCALE_FROM_CURRENT,
        GROUP_ALPHA,
        GRAPHIC_ALPHA,
    }

    private readonly Drive _drive;
    private readonly Action<float>? _setter;
    private readonly object? _target;
    private readonly Vector3 _scaleTo;
    private Vector3 _scaleFrom;
    private SceneObject? _link;
    private Action? _onComplete;
    private float _from;
    private readonly float _to;
    private bool _begun;
    private double _createdGame;
    private double _createdReal;

    /// <summary>Counts the tween's listings in its system: an older listing, left by a restart, is skipped.</summary>
    internal int listing;

    private Tween(Drive drive, float duration, float from, float to, Action<float>? setter, object? target, SceneObject? link)
    {
        if (float.IsNaN(duration) || duration < 0f) duration = 0f;
        _drive = drive;
        Duration = duration;
        _from = from;
        _to = to;
        _setter = setter;
        _target = target;
        _link = link;
    }

    private Tween(Drive drive, float duration, Transform transform, Vector3 from, Vector3 to)
        : this(drive, duration, 0f, 1f, null, transform, transform.SceneObject)
    {
        _scaleFrom = from;
        _scaleTo = to;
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
        Start(new Tween(Drive.SCALE, seconds, transform, from, to).SetEase(ease));

    /// <summary>Scales <paramref name="transform"/> from its scale when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float seconds, Ease ease = Ease.LINEAR) =>
        Start(new Tween(Drive.SCALE_FROM_CURRENT, seconds, transform, transform.LocalScale, to).SetEase(ease));

    /// <summary>Fades a canvas group from its alpha when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Alpha(CanvasGroup group, float to, float seconds, Ease ease = Ease.LINEAR) =>
        Start(new Tween(Drive.GROUP_ALPHA, seconds, 0f, to, null, group, group.SceneObject).SetEase(ease));

    /// <summary>Fades an image or label from its colour's alpha when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Alpha(Graphic graphic, float to, float seconds, Ease ease = Ease.LINEAR) =>
        Start(new Tween(Drive.GRAPHIC_ALPHA, seconds, 0f, to, null, graphic, graphic.SceneObject).SetEase(ease));

    /// <summary>Calls <paramref name="setter"/> with values from <paramref name="from"/> to <paramref name="to"/>; link it to an object with <see cref="LinkTo"/> to end it with that object.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> setter, Ease ease = Ease.LINEAR) =>
        Start(new Tween(Drive.SETTER, seconds, from, to, setter, null, null).SetEase(ease));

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

    /// <summary>
    /// Runs the tween again from its beginning, on the current engine, as the same tween made now would:
    /// its settings and completion calls stay, its start value is read again, and it is applied after
    /// the tweens made before now. Whether it was running, complete or killed does not matter.
    /// </summary>
    public Tween Restart()
    {
        IsActive = true;
        IsComplete = false;
        Elapsed = 0f;
        Start(this);
        if (Delay > 0f) _begun = false;
        return this;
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
        switch (_drive)
        {
            case Drive.SCALE_FROM_CURRENT:
                _scaleFrom = ((Transform)_target!).LocalScale;
                break;
            case Drive.GROUP_ALPHA:
                _from = ((CanvasGroup)_target!).alpha;
                break;
            case Drive.GRAPHIC_ALPHA:
                _from = ((Graphic)_target!).color.A;
                break;
        }
        Set(Duration <= 0f ? 1f : 0f);
    }

    private void Set(float progress)
    {
        float eased = progress >= 1f ? 1f : Easing.Evaluate(Ease, progress);
        float value = progress >= 1f ? _to : _from + (_to - _from) * eased;
        try
        {
            Apply(value);
        }
        catch (Exception e)
        {
            Log.Error($"tween setter failed, tween stopped: {e}");
            IsActive = false;
        }
    }

    private void Apply(float value)
    {
        switch (_drive)
        {
            case Drive.SCALE:
            case Drive.SCALE_FROM_CURRENT:
                ((Transform)_target!).LocalScale = value == 1f ? _scaleTo : Vector3.Lerp(_scaleFrom, _scaleTo, value);
                break;
            case Drive.GROUP_ALPHA:
                ((CanvasGroup)_target!).alpha = value;
                break;
            case Drive.GRAPHIC_ALPHA:
                var graphic = (Graphic)_target!;
                graphic.color = graphic.color.WithAlpha(value);
                break;
            default:
                _setter!(value);
                break;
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
