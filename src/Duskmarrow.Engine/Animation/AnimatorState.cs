/*
 * Holds one state of an animator layer: an optional clip and the transitions, events and
 * behaviours added to it. AddTransition and AddEvent check their input before storing it, and
 * callers read the lists through views. The public AddEvent overloads all end in one private
 * method, which keeps the events sorted by time.
 */
using Duskmarrow.Engine.Core;
namespace Duskmarrow.Engine.Animation;

/// <summary>A named state of a layer: the clip it plays, where it may go next, its events and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<StateBehaviour> _behaviours = new();

    internal AnimatorState(AnimatorLayer layer, string name, PoseClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public PoseClip? Clip { get; }

    /// <summary>Play-rate multiplier of this state.</summary>
    public float speed = 1f;

    /// <summary>
    /// Without a clip the state counts as one second long, so its events may lie from 0 to 1 s.
    /// </summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? false;

    public ListView<AnimatorTransition> Transitions => new(_transitions);

    /// <summary>Events in time order.</summary>
    public ListView<AnimationEvent> Events => new(_events);

    public ListView<StateBehaviour> Behaviours => new(_behaviours);

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        // Checked before anything is stored, so this state's transitions lead only to states of
        // its own layer.
        if (destination.Layer != Layer) throw new ArgumentException($"state {destination.Name} is not on layer {Layer.Name}");
        var t = new AnimatorTransition(Layer.Controller, this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="functionName"/> when the play time passes <paramref name="time"/> seconds.</summary>
    public AnimatorState AddEvent(float time, string functionName) => AddEvent(time, functionName, AnimationEventArgument.NONE, "", 0, 0f);

    public AnimatorState AddEvent(float time, string functionName, string argument) => AddEvent(time, functionName, AnimationEventArgument.STRING, argument, 0, 0f);

    public AnimatorState AddEvent(float time, string functionName, int argument) => AddEvent(time, functionName, AnimationEventArgument.INT, "", argument, 0f);

    public AnimatorState AddEvent(float time, string functionName, float argument) => AddEvent(time, functionName, AnimationEventArgument.FLOAT, "", 0, argument);

    public T AddBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        _behaviours.Add(behaviour);
        Layer.Controller.Touch();
        return behaviour;
    }

    private AnimatorState AddEvent(float time, string functionName, AnimationEventArgument kind, string s, int i, float f)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs a function name");
        // The negated test refuses NaN along with negative times; a time equal to Length is
        // allowed.
        if (!(time >= 0f) || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), $"event {functionName} at {time} s lies outside state {Name} ({Length} s)");
        var ev = new AnimationEvent(time, functionName, kind, s, i, f);
        // Goes after the last event that is not later, so equal times keep the order they were
        // added. With events at 0.2 and 0.5, a new 0.2 lands at index 1; with none earlier, -1 + 1
        // puts it first.
        int at = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(at, ev);
        return this;
    }
}
