/*
 * Reads the platform clock afresh each time; stateless, so one instance suffices.
 */
namespace Duskmarrow.Engine.Device;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
}
