namespace Duskmarrow.Engine.Backend;

/// <summary>Links the ID to the logged-in account; an ID that belongs to another account stays there (LINKED_ELSEWHERE).</summary>
public sealed class LinkIosDeviceIdRequest
{
    public string? deviceId;

    public string? deviceModel;

    public string? os;
}
