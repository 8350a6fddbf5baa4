using System.Text;

namespace Duskmarrow.Engine.Backend;

/// <summary>What every failed backend call delivers to its failure callback.</summary>
public sealed class BackendError
{
    public const string NO_CONNECTION_MESSAGE = "The backend cannot be reached.";

    /// <summary>The client operation that failed, such as "LoginWithCustomId".</summary>
    public string operation = "";

    /// <summary>The numeric code (<see cref="BackendErrorCode"/>); a hosted backend may send numbers the enum lacks.</summary>
    public int errorCode;

    /// <summary>The code's name, such as "ACCOUNT_NOT_FOUND".</summary>
    public string errorName = "";

    public string errorMessage = "";

    /// <summary>Per-field explanations, such as which argument was refused; null when there are none.</summary>
    public Dictionary<string, List<string>>? errorDetails;

    public BackendErrorCode Code => (BackendErrorCode)errorCode;

    public static BackendError Create(BackendErrorCode code, string message, string operation = "")
    {
        return new BackendError
        {
            operation = operation,
            errorCode = (int)code,
            errorName = code.ToString(),
            errorMessage = message,
        };
    }

    /// <summary>The full text for the log: operation, code, name, message and every detail.</summary>
    public string GenerateErrorReport()
    {
        var text = new StringBuilder();
        if (operation.Length > 0) text.Append(operation).Append(" failed: ");
        text.Append(errorName).Append(" (").Append(errorCode).Append("): ").Append(errorMessage);
        if (errorDetails != null)
        {
            foreach (var (key, values) in errorDetails)
                text.Append('\n').Append(key).Append(": ").Append(string.Join("; ", values));
        }
        return text.ToString();
    }

    public override string ToString() => GenerateErrorReport();
}
