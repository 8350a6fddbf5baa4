namespace Duskmarrow.Backend.Server;

/// <summary>A setting the server cannot start with; the message names it.</summary>
public sealed class ServerSettingsException : Exception
{
    public ServerSettingsException(string message) : base(message)
    {
    }
}
