namespace Duskmarrow.Engine.Backend;

public sealed class LoginResult
{
    public string? playerId;

    /// <summary>The ticket every later call carries; the client keeps it by itself.</summary>
    public string? sessionTicket;

    /// <summary>True when this login created the account.</summary>
    public bool newlyCreated;

    /// <summary>The login before this one (UTC); null for a new account.</summary>
    public DateTime? lastLoginTime;

    public CombinedInfoPayload? infoResultPayload;
}
