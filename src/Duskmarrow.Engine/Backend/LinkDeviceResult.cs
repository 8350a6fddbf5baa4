namespace Duskmarrow.Engine.Backend;

public sealed class LinkDeviceResult
{
    /// <summary>The account the ID now leads to.</summary>
    public string? playerId;
}
