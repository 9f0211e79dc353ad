/*
 * Classifies connectivity for IDeviceFacts; SystemDeviceFacts never returns the carrier value.
 */
namespace RampRivals.Engine.Device;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
