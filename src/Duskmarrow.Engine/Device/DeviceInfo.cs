/*
 * Forwards static calls to the DeviceFacts of the engine that GameEngine.Require returns, looking
 * it up on each access and storing nothing here.
 */
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Device;

/// <summary>The current engine's device facts (see <see cref="DeviceFacts"/>).</summary>
public static class DeviceInfo
{
    /// <summary>
    /// The first use on an engine without a DeviceFacts adds one that keeps its identifier in the
    /// engine's data directory.
    /// </summary>
    public static DeviceFacts Current => DeviceFacts.Of(GameEngine.Require());

    public static string UniqueIdentifier => Current.UniqueIdentifier;

    public static string Model => Current.Model;

    public static string OperatingSystem => Current.OperatingSystem;

    public static NetworkReachability Reachability
    {
        get => Current.Reachability;
        set => Current.Reachability = value;
    }

    public static bool IsNetworkReachable
    {
        get => Current.IsNetworkReachable;
        // Setting true stores VIA_LOCAL_AREA_NETWORK, even over VIA_CARRIER_DATA.
        set => Current.IsNetworkReachable = value;
    }

    public static IClock Clock
    {
        get => Current.Clock;
        set => Current.Clock = value;
    }

    /// <summary>Local date and time of the device.</summary>
    public static DateTime Now => Current.Clock.Now;

    public static DateTime UtcNow => Current.Clock.UtcNow;

    public static bool OpenUrl(string? url) => Current.OpenUrl(url);
}
