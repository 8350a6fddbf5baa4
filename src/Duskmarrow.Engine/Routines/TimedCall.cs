namespace Duskmarrow.Engine.Routines;

/// <summary>
/// The routine "call <c>first</c>, wait, call <c>then</c>" on one value, as a pooled body: what a
/// two-line iterator does, without making an iterator per start. Started through
/// <see cref="TimedCalls.StartTimedCall{T}"/>.
/// </summary>
public sealed class TimedCall<T> : PooledRoutine
{
    private readonly WaitSeconds _wait = new(0f);
    private Action<T>? _first;
    private Action<T>? _then;
    private T _value = default!;
    private int _step;

    internal void Arm(float seconds, T value, Action<T> then, Action<T>? first)
    {
        _wait.Seconds = seconds;
        _value = value;
        _then = then;
        _first = first;
        _step = 0;
    }

    public override bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _first?.Invoke(_value);
                Current = _wait;
                return true;
            case 1:
                Current = null;
                _then!(_value);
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
        _value = default!;
        _step = 2;
    }
}
