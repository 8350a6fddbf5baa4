using System.Collections;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    // The running iterator, and below it the ones that yielded a nested iterator; most routines never
    // nest, so the stack is made only when one does.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal IEnumerator Top => _top ?? throw new InvalidOperationException("the routine has no iterator left");

    internal int Depth => _top == null ? 0 : 1 + (_below?.Count ?? 0);

    internal void Push(IEnumerator nested)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = nested;
    }

    internal void Pop() => _top = _below != null && _below.TryPop(out var outer) ? outer : null;

    public void Stop()
    {
        IsDone = true;
        Waiting = null;
    }

    internal void Finish() => Stop();
}
