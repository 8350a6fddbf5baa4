namespace Duskmarrow.Engine.Routines;

/// <summary>
/// The steps of "call first, wait, call then" as a pooled body, for the timed calls on one or two
/// values: they keep their values and callbacks, this keeps the wait and where the routine stands.
/// </summary>
public abstract class TimedCallBody : PooledRoutine
{
    private readonly WaitSeconds _wait = new(0f);
    private int _step = 2;

    /// <summary>Sets the wait and starts the steps again; the subclass has set its values and callbacks.</summary>
    protected void Arm(float seconds)
    {
        _wait.Seconds = seconds;
        _step = 0;
    }

    protected abstract void CallFirst();

    protected abstract void CallThen();

    public sealed override bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                CallFirst();
                Current = _wait;
                return true;
            case 1:
                Current = null;
                CallThen();
                return false;
            default:
                return false;
        }
    }

    protected internal override void Clear()
    {
        base.Clear();
        _step = 2;
    }
}
