namespace Duskmarrow.Engine.Backend;

public sealed class LoginWithIosDeviceIdRequest
{
    public string? deviceId;

    public string? deviceModel;

    public string? os;

    /// <summary>Create an account when no account has this ID; without it an unknown ID fails with ACCOUNT_NOT_FOUND.</summary>
    public bool createAccount;

    public CombinedInfoRequest? infoRequestParameters;
}
