namespace Duskmarrow.Engine.Animation;

/// <summary>Where one animator stands on one layer: the state, its play time, and the state it blends from.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorLayer layer)
    {
        Layer = layer;
        Reset();
    }

    /// <summary>
    /// Back to how a new one starts: no state, the layer's default weight. The entry count goes on rising,
    /// so that a change of state noticed across a reset is still seen as one.
    /// </summary>
    public void Reset()
    {
        Weight = Layer.Index == 0 ? 1f : Layer.DefaultWeight;
        State = null;
        Time = 0f;
        Fresh = false;
        Previous = null;
        PreviousTime = 0f;
        BlendDuration = 0f;
        BlendElapsed = 0f;
    }

    public AnimatorLayer Layer { get; }

    public float Weight;

    public AnimatorState? State;

    /// <summary>Seconds the state has played, scaled by the speeds.</summary>
    public float Time;

    /// <summary>The state was just entered: its events at the entry time still fire.</summary>
    public bool Fresh;

    /// <summary>Counts entries, so that a change of state from inside a callback is noticed.</summary>
    public int Activation;

    public AnimatorState? Previous;

    public float PreviousTime;

    public float BlendDuration;

    public float BlendElapsed;

    public float Normalized => State == null ? 0f : Time / State.Length;

    public AnimatorStateInfo Info => State == null
        ? new AnimatorStateInfo("", 0f, 0f, false, 0f)
        : new AnimatorStateInfo(State.Name, Normalized, State.Length, State.Loop, State.speed);
}
