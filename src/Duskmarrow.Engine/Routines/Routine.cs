namespace Duskmarrow.Engine.Routines;

/// <summary>
/// A handle to a timed routine. Yield it from another routine to wait until it ends. The scheduler
/// reuses its records, so a handle kept after its routine ended never reaches the routine that reuses
/// the record: it reads as done and stopping it does nothing. The default handle is of no routine (done).
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    public bool IsDone => _state == null || _state.Generation != _generation || _state.IsDone;

    public void Stop()
    {
        if (!IsDone) _state!.Stop();
    }

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
