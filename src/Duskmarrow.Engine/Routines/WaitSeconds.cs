namespace Duskmarrow.Engine.Routines;

/// <summary>
/// Yielded from a routine: resume once this many seconds of game time have passed. Reusable: the time is
/// read when it is yielded, so a component may keep one and set <see cref="Seconds"/> before each yield
/// instead of making a new one per wait.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;

    [ThreadStatic] private static WaitSeconds? t_shared;

    /// <summary>
    /// A wait of this many seconds without making one: the same instance each time on this thread, so it
    /// is only good for yielding at once (<c>yield return WaitSeconds.Of(t)</c>), which is when the
    /// routine's resume time is taken from it.
    /// </summary>
    public static WaitSeconds Of(float seconds) => (t_shared ??= new WaitSeconds(0f)).For(seconds);

    /// <summary>Sets the time and returns this wait, for <c>yield return wait.For(seconds)</c>.</summary>
    public WaitSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}
