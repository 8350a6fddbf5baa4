using System.Collections;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal IEnumerator Top => _stack.Peek();

    internal int Depth => _stack.Count;

    internal void Push(IEnumerator nested) => _stack.Push(nested);

    internal void Pop() => _stack.Pop();

    public void Stop()
    {
        IsDone = true;
        Waiting = null;
    }

    internal void Finish() => Stop();
}
