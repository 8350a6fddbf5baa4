/*
 * Gives tests a clock that moves only when they set or advance it.
 */
using Duskmarrow.Backend.Time;

namespace Duskmarrow.Backend.Testing;

public sealed class FakeClock : IClock
{
    public FakeClock(DateTime start) => UtcNow = start;

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
