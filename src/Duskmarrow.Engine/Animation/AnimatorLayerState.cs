namespace Duskmarrow.Engine.Animation;

/// <summary>Where one animator stands on one layer: the state, its play time, and the state it blends from.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.Index == 0 ? 1f : layer.DefaultWeight;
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
