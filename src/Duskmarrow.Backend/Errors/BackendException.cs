namespace Duskmarrow.Backend.Errors;

/// <summary>A refusal of the service: the operation's transaction is rolled back and the caller gets the code.</summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendErrorCode code, string message, IReadOnlyDictionary<string, string>? details = null)
        : base(message)
    {
        Code = code;
        Details = details ?? new Dictionary<string, string>();
    }

    public BackendErrorCode Code { get; }

    /// <summary>Field name to explanation.</summary>
    public IReadOnlyDictionary<string, string> Details { get; }

    public static BackendException InvalidArgument(string field, string explanation) =>
        new(BackendErrorCode.INVALID_ARGUMENT, "Invalid " + field + ": " + explanation,
            new Dictionary<string, string> { [field] = explanation });
}
