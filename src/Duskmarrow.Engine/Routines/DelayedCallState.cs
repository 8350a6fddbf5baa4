/*
 * Goes from Arm through Cancel to Retire, then waits in the scheduler's pool for another Arm.
 */
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>The scheduler's record of one delayed call; reused once the call is done, like a routine's.</summary>
internal sealed class DelayedCallState
{
    public int Generation { get; private set; }

    public Component Owner { get; private set; } = null!;

    public Action Action { get; private set; } = null!;

    public double Due { get; set; }

    /// <summary>
    /// Above zero, Tick adds it to Due (2.0 becomes 2.5 for 0.5), however late the frame.
    /// </summary>
    public float Repeat { get; private set; }

    public bool IsCancelled { get; private set; }

    public void Arm(Component owner, Action action, double due, float repeat)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Repeat = repeat;
        IsCancelled = false;
    }

    /// <summary>
    /// Only a mark: the scheduler takes the record out after its loop.
    /// </summary>
    public void Cancel() => IsCancelled = true;

    public void Retire()
    {
        IsCancelled = true;
        // Keeps old handles cancelled once Arm clears the flag.
        Generation++;
        Owner = null!;
        Action = null!;
    }
}
