namespace Duskmarrow.Engine.Routines;

/// <summary>
/// The routine "call <c>first</c>, wait, call <c>then</c>" on two values, as a pooled body. Started
/// through <see cref="TimedCalls.StartTimedCall{TA, TB}"/>.
/// </summary>
public sealed class TimedCall<TA, TB> : PooledRoutine
{
    private readonly WaitSeconds _wait = new(0f);
    private Action<TA, TB>? _first;
    private Action<TA, TB>? _then;
    private TA _a = default!;
    private TB _b = default!;
    private int _step;

    internal void Arm(float seconds, TA a, TB b, Action<TA, TB> then, Action<TA, TB>? first)
    {
        _wait.Seconds = seconds;
        _a = a;
        _b = b;
        _then = then;
        _first = first;
        _step = 0;
    }

    public override bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _first?.Invoke(_a, _b);
                Current = _wait;
                return true;
            case 1:
                Current = null;
                _then!(_a, _b);
                return false;
            default:
                return false;
        }
    }

    protected internal override void Clear()
    {
        base.Clear();
        _first = null;
        _then = null;
        _a = default!;
        _b = default!;
        _step = 2;
    }
}
