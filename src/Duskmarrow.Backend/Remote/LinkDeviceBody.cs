/*
 * Describes the device to link; the client sends Kind as the enum member's name.
 */
namespace Duskmarrow.Backend.Remote;

public sealed record LinkDeviceBody(string? Kind, string? DeviceId, string? DeviceModel, string? Os);
