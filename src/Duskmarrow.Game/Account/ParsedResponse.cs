namespace Duskmarrow.Game.Account;

/// <summary>The error part a server-script reply may carry.</summary>
public class ParsedResponse
{
    /// <summary>−1 when the reply carries no error code.</summary>
    public int ErrorCode = -1;

    public string? ErrorMessage;
}
