using System.Collections;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>
/// The scheduler's record of one running routine. Records are reused once their routine has ended, so
/// callers only ever see a <see cref="Routine"/> handle, which carries the generation it was made for.
/// </summary>
internal sealed class RoutineState
{
    // The running iterator, and below it the ones that yielded a nested iterator; most routines never
    // nest, so the stack is made only when one does (and kept for the record's next routine).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    /// <summary>Counts the routines this record has run; a handle whose generation differs is of an older one.</summary>
    public int Generation { get; private set; }

    public Component Owner { get; private set; } = null!;

    public bool IsDone { get; private set; }

    public object? Waiting { get; set; }

    public double ResumeAt { get; set; }

    public int ResumeFrame { get; set; }

    public int LastStepFrame { get; set; } = -1;

    public IEnumerator Top => _top ?? throw new InvalidOperationException("the routine has no iterator left");

    public int Depth => _top == null ? 0 : 1 + (_below?.Count ?? 0);

    public void Arm(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
        IsDone = false;
        Waiting = null;
        ResumeAt = 0;
        ResumeFrame = 0;
        LastStepFrame = -1;
    }

    public void Push(IEnumerator nested)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = nested;
    }

    /// <summary>Drops the iterator that has run out; a pooled one goes back to its pool.</summary>
    public void Pop(RoutineScheduler scheduler)
    {
        scheduler.Release(_top);
        _top = _below != null && _below.TryPop(out var outer) ? outer : null;
    }

    public void Stop()
    {
        IsDone = true;
        Waiting = null;
    }

    /// <summary>Ends the record's routine for good: handles to it read as done from now on.</summary>
    public void Retire(RoutineScheduler scheduler)
    {
        Stop();
        Generation++;
        scheduler.Release(_top);
        _top = null;
        if (_below != null)
        {
            while (_below.TryPop(out var outer)) scheduler.Release(outer);
        }
        Owner = null!;
    }
}
