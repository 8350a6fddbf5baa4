namespace Duskmarrow.Engine.Backend;

public sealed class LoginWithAndroidDeviceIdRequest
{
    public string? androidDeviceId;

    /// <summary>The device model, kept with the account for information.</summary>
    public string? androidDevice;

    public string? os;

    /// <summary>Create an account when no account has this ID; without it an unknown ID fails with ACCOUNT_NOT_FOUND.</summary>
    public bool createAccount;

    public CombinedInfoRequest? infoRequestParameters;
}
