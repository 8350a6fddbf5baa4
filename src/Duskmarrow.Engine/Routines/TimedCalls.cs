using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Routines;

/// <summary>
/// Timed routines of one wait between two calls, run from pooled bodies: for the routines a game starts
/// on every shot, hit or spawn. They run exactly as the iterator
/// <c>first(v); yield return WaitSeconds.Of(seconds); then(v);</c> started on the component would,
/// and end with the component's object the same way. Pass static lambdas or delegates kept in fields:
/// a lambda that captures makes garbage at every start.
/// </summary>
public static class TimedCalls
{
    public static Routine StartTimedCall<T>(this Component owner, float seconds, T value, Action<T> then, Action<T>? first = null)
    {
        if (!owner.SceneObject.Engine.Routines.TryRent<TimedCall<T>>(out var body)) body = new TimedCall<T>();
        body.Arm(seconds, value, then, first);
        return owner.StartRoutine(body);
    }

    public static Routine StartTimedCall<TA, TB>(this Component owner, float seconds, TA a, TB b, Action<TA, TB> then, Action<TA, TB>? first = null)
    {
        if (!owner.SceneObject.Engine.Routines.TryRent<TimedCall<TA, TB>>(out var body)) body = new TimedCall<TA, TB>();
        body.Arm(seconds, a, b, then, first);
        return owner.StartRoutine(body);
    }
}
