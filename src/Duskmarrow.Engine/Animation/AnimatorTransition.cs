using Duskmarrow.Engine.Core;
namespace Duskmarrow.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when all its conditions hold and,
/// with an exit time, once the state has played that far (normalised). Triggers among its conditions
/// are cleared when it is taken. Built fluently: <c>idle.AddTransition(walk).OnTrigger("Walk").WithBlend(0.2f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public ListView<AnimatorCondition> Conditions => new(_conditions);

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised play time at which the transition may be taken: 1 is the end of the first pass.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds over which the pose blends from the old state to the new one.</summary>
    public float Duration { get; private set; }

    /// <summary>Whether a transition from any state may restart the state that already plays.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition OnTrigger(string trigger) =>
        Add(trigger, AnimatorConditionMode.IF, 0f, AnimatorParameterType.TRIGGER);

    public AnimatorTransition When(string boolParameter, bool value) =>
        Add(boolParameter, value ? AnimatorConditionMode.IF : AnimatorConditionMode.IF_NOT, 0f, AnimatorParameterType.BOOL);

    /// <summary>A test of a float or int parameter against <paramref name="threshold"/>.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        if (mode is AnimatorConditionMode.IF or AnimatorConditionMode.IF_NOT)
            throw new ArgumentException("use When(name, bool) or OnTrigger for bools and triggers");
        return Add(parameter, mode, threshold, AnimatorParameterType.FLOAT, AnimatorParameterType.INT);
    }

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "exit time must not be negative");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithBlend(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition Add(string name, AnimatorConditionMode mode, float threshold, params AnimatorParameterType[] types)
    {
        int index = _controller.RequireParameter(name, types);
        _conditions.Add(new AnimatorCondition(index, name, mode, threshold));
        return this;
    }
}
