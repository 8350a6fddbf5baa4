namespace Duskmarrow.Engine.Device;

/// <summary>A clock that stands still until it is set or advanced; local time is UTC plus a fixed offset.</summary>
public sealed class FakeClock : IClock
{
    private readonly object _gate = new();
    private DateTime _utcNow;

    public FakeClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get { lock (_gate) return _utcNow; }
        set { lock (_gate) _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc); }
    }

    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by)
    {
        lock (_gate) _utcNow += by;
    }
}
