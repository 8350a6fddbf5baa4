/*
 * Placed in ServerScriptResult.error when the script itself failed, apart from the BackendError
 * callback.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class ScriptError
{
    public string? error;

    public string? message;
}
