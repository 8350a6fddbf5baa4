namespace Duskmarrow.Game.Account;

/// <summary>The error part of a <see cref="JsonResponse"/> envelope.</summary>
public class Error
{
    public int errorCode;

    public string? errorMessage;
}
