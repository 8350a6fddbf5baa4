namespace Duskmarrow.Engine.Backend;

public sealed class AccountInfo
{
    public string? playerId;

    /// <summary>Null for a guest account.</summary>
    public string? username;

    public string? displayName;

    public DateTime created;

    /// <summary>Present for every account; its e-mail is null until the account has an e-mail login.</summary>
    public PrivateAccountInfo? privateInfo;
}
