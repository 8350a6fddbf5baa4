namespace Duskmarrow.Engine.Backend;

/// <summary>The new account; the client is logged in to it.</summary>
public sealed class RegisterUserResult
{
    public string? playerId;

    public string? username;

    public string? sessionTicket;
}
