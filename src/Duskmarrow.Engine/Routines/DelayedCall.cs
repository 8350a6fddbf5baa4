using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>
/// A handle to a method scheduled on a component to run after a delay of game time. Like a routine's
/// handle, one kept after its call is done never reaches a later call: it reads as cancelled.
/// </summary>
public readonly struct DelayedCall
{
    private readonly DelayedCallState? _state;
    private readonly int _generation;

    internal DelayedCall(DelayedCallState state)
    {
        _state = state;
        _generation = state.Generation;
        Owner = state.Owner;
        Action = state.Action;
    }

    public Component Owner { get; }

    public Action Action { get; }

    /// <summary>Cancelled, or done: a call that does not repeat reads as cancelled once it has run.</summary>
    public bool IsCancelled => _state == null || _state.Generation != _generation || _state.IsCancelled;

    public void Cancel()
    {
        if (!IsCancelled) _state!.Cancel();
    }
}
