namespace Duskmarrow.Engine.Routines;

/// <summary>
/// The routine "call <c>first</c>, wait, call <c>then</c>" on one value, as a pooled body: what a
/// two-line iterator does, without making an iterator per start. Started through
/// <see cref="TimedCalls.StartTimedCall{T}"/>.
/// </summary>
public sealed class TimedCall<T> : TimedCallBody
{
    private Action<T>? _first;
    private Action<T>? _then;
    private T _value = default!;

    internal void Arm(float seconds, T value, Action<T> then, Action<T>? first)
    {
        _value = value;
        _then = then;
        _first = first;
        Arm(seconds);
    }

    protected override void CallFirst() => _first?.Invoke(_value);

    protected override void CallThen() => _then!(_value);

    protected internal override void Clear()
    {
        base.Clear();
        _first = null;
        _then = null;
        _value = default!;
    }
}
