/*
 * Credentials for an email login, with no createAccount flag as device logins have.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class LoginWithEmailAddressRequest
{
    public string? email;

    public string? password;

    public CombinedInfoRequest? infoRequestParameters;
}
