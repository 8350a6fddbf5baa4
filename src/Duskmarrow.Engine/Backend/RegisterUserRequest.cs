/*
 * Input of IBackendClient.RegisterUser, which on success also leaves the client logged in.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class RegisterUserRequest
{
    public string? username;

    public string? displayName;

    public string? email;

    public string? password;

    public CombinedInfoRequest? infoRequestParameters;
}
