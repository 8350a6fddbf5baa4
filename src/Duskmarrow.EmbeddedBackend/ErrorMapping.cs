/*
 * Turns exceptions into BackendError values: From keeps a BackendException's own code, message and
 * details, while Unexpected reports INTERNAL_ERROR with the exception's type and message as the
 * cause.
 */
using Duskmarrow.Backend.Errors;
using Duskmarrow.Engine.Backend;

namespace Duskmarrow.EmbeddedBackend;

internal static class ErrorMapping
{
    /// <summary>
    /// Each detail becomes a one-item list, so a = x turns into a = [x]; no details give null, not
    /// an empty dictionary.
    /// </summary>
    public static BackendError From(BackendException e, string operation) => new()
    {
        operation = operation,
        errorCode = (int)e.Code,
        errorName = e.Code.ToString(),
        errorMessage = e.Message,
        errorDetails = e.Details.Count == 0 ? null : e.Details.ToDictionary(kv => kv.Key, kv => new List<string> { kv.Value }),
    };

    public static BackendError Unexpected(Exception e, string operation)
    {
        var error = BackendError.Create(Engine.Backend.BackendErrorCode.INTERNAL_ERROR, "The backend could not complete the request.", operation);
        error.errorDetails = new Dictionary<string, List<string>> { ["cause"] = [e.GetType().Name + ": " + e.Message] };
        return error;
    }
}
