/*
 * Separates no network from two kinds of connection; DeviceFacts counts everything except NONE as
 * reachable.
 */
namespace Duskmarrow.Engine.Device;

public enum NetworkReachability
{
    NONE,
    VIA_CARRIER_DATA,
    VIA_LOCAL_AREA_NETWORK,
}
