namespace Duskmarrow.Backend.Remote;

/// <summary>The body of a device or custom-ID login.</summary>
public sealed record DeviceLoginBody(string? Kind, string? DeviceId, bool CreateAccount, Model.InfoRequest? Info, string? DeviceModel, string? Os);
