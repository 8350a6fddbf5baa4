namespace Duskmarrow.Engine.Backend;

/// <summary>Gives the logged-in guest account an e-mail login.</summary>
public sealed class AddUsernamePasswordRequest
{
    public string? username;

    public string? email;

    public string? password;
}
