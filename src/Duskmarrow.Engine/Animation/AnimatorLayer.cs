using Duskmarrow.Engine.Core;
namespace Duskmarrow.Engine.Animation;

/// <summary>
/// One layer of a controller: its states, the state it starts in, transitions that leave any state,
/// and the weight it starts with. Higher layers blend over the ones below by their weight.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, int index, string name, float defaultWeight)
    {
        Controller = controller;
        Index = index;
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public AnimatorController Controller { get; }

    public int Index { get; }

    public string Name { get; }

    public float DefaultWeight { get; }

    public ListView<AnimatorState> States => new(_states);

    public ListView<AnimatorTransition> AnyStateTransitions => new(_anyState);

    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value != null && value.Layer != this) throw new ArgumentException($"state {value.Name} is not on layer {Name}");
            _defaultState = value;
            Controller.Touch();
        }
    }

    /// <summary>Adds a state; without a clip it poses nothing and lasts one second.</summary>
    public AnimatorState AddState(string name, PoseClip? clip = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"layer {Name} already has a state {name}");
        var state = new AnimatorState(this, name, clip);
        _states.Add(state);
        _defaultState ??= state;
        Controller.Touch();
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        // Called on every play of a state: a loop, so that no capturing lambda is made per call.
        foreach (var state in _states)
        {
            if (state.Name == name) return state;
        }
        return null;
    }

    /// <summary>A transition taken from whichever state plays (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Layer != this) throw new ArgumentException($"state {destination.Name} is not on layer {Name}");
        var t = new AnimatorTransition(Controller, null, destination);
        _anyState.Add(t);
        return t;
    }
}
