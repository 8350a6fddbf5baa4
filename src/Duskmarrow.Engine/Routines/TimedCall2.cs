namespace Duskmarrow.Engine.Routines;

/// <summary>
/// The routine "call <c>first</c>, wait, call <c>then</c>" on two values, as a pooled body. Started
/// through <see cref="TimedCalls.StartTimedCall{TA, TB}"/>.
/// </summary>
public sealed class TimedCall<TA, TB> : TimedCallBody
{
    private Action<TA, TB>? _first;
    private Action<TA, TB>? _then;
    private TA _a = default!;
    private TB _b = default!;

    internal void Arm(float seconds, TA a, TB b, Action<TA, TB> then, Action<TA, TB>? first)
    {
        _a = a;
        _b = b;
        _then = then;
        _first = first;
        Arm(seconds);
    }

    protected override void CallFirst() => _first?.Invoke(_a, _b);

    protected override void CallThen() => _then!(_a, _b);

    protected internal override void Clear()
    {
        base.Clear();
        _first = null;
        _then = null;
        _a = default!;
        _b = default!;
    }
}
