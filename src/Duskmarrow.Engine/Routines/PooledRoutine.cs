using System.Collections;

namespace Duskmarrow.Engine.Routines;

/// <summary>
/// A routine body written as a class so that one object can run many routines, one after another:
/// routines started on every shot or hit would otherwise make an iterator each. Take one from
/// <see cref="RoutineScheduler.Rent{T}"/>, set it up and start it; the scheduler hands it back to its
/// pool once the routine that ran it has ended or was stopped, calling <see cref="Clear"/> first.
/// Keep no reference to it after starting it.
/// </summary>
public abstract class PooledRoutine : IEnumerator
{
    internal bool running;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("a pooled routine is set up again by its owner, not reset");

    /// <summary>Drops what the last routine held (its targets, its step), so that the pool keeps nothing alive.</summary>
    protected internal virtual void Clear() => Current = null;
}
