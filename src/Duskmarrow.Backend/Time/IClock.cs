namespace Duskmarrow.Backend.Time;

/// <summary>The service's time, injectable so that recharge and monthly resets can be tested.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
