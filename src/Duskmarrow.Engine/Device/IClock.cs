namespace Duskmarrow.Engine.Device;

/// <summary>The device's wall clock (dates and times of day, unlike the game clocks of the engine).</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Local date and time of the device.</summary>
    DateTime Now { get; }
}
