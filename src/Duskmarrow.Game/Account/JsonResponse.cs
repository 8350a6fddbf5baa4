namespace Duskmarrow.Game.Account;

/// <summary>An envelope whose <see cref="response"/> holds the actual reply record as JSON text.</summary>
public class JsonResponse
{
    public string? response;

    public Error? error;
}
