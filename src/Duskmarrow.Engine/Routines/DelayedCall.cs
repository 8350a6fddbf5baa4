using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>A method scheduled on a component to run after a delay of game time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, double due, float repeat)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Repeat = repeat;
    }

    public Component Owner { get; }

    public Action Action { get; }

    internal double Due { get; set; }

    internal float Repeat { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
