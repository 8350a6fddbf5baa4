namespace Duskmarrow.Backend.Remote;

/// <summary>The hosted service could not be reached, or did not answer in time; nothing is known to have changed.</summary>
public sealed class BackendUnreachableException : Exception
{
    public BackendUnreachableException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
