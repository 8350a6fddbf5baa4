namespace Duskmarrow.Engine.Storage;

/// <summary>The outcome of loading one record: its text when it loaded, otherwise why it did not.</summary>
public sealed class SaveLoadResult
{
    private SaveLoadResult(SaveLoadStatus status, string? text, string? reason)
    {
        Status = status;
        Text = text;
        Reason = reason;
    }

    public SaveLoadStatus Status { get; }

    public bool Succeeded => Status == SaveLoadStatus.LOADED;

    /// <summary>The record's text; null unless <see cref="Succeeded"/>.</summary>
    public string? Text { get; }

    /// <summary>Why the load failed, for the log; null on success.</summary>
    public string? Reason { get; }

    public static SaveLoadResult Loaded(string text) => new(SaveLoadStatus.LOADED, text, null);

    public static SaveLoadResult Failed(SaveLoadStatus status, string reason) => new(status, null, reason);

    public override string ToString() => Succeeded ? $"LOADED ({Text!.Length} chars)" : $"{Status}: {Reason}";
}
