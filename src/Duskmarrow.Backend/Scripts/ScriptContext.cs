using System.Text.Json;
using Duskmarrow.Backend.Economy;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Scripts;

/// <summary>What a script may use: the caller's account, its arguments, the title content and a log.</summary>
internal sealed class ScriptContext
{
    private readonly JsonElement? _arguments;
    private readonly List<ScriptLog> _logs = new();

    public ScriptContext(IStoreSession store, string playerId, DateTime now, TitleContent content, CurrencyLedger ledger, JsonElement? arguments)
    {
        Store = store;
        PlayerId = playerId;
        Now = now;
        Content = content;
        Ledger = ledger;
        _arguments = arguments;
    }

    public IStoreSession Store { get; }

    /// <summary>The account of the session ticket; scripts never act on any other.</summary>
    public string PlayerId { get; }

    public DateTime Now { get; }

    public TitleContent Content { get; }

    public CurrencyLedger Ledger { get; }

    public IReadOnlyList<ScriptLog> Logs => _logs;

    /// <summary>Whether the service grants level rewards itself, clients being refused to add currency.</summary>
    public bool GrantsRewards { get; init; }

    /// <summary>The service's options: the keys that vouchers are checked with, and whether clients may add currency.</summary>
    public BackendOptions Options { get; init; } = new();

    public void Log(string message) => _logs.Add(new ScriptLog("Info", message));

    public void LogWarning(string message) => _logs.Add(new ScriptLog("Warning", message));

    public int RequireInt(string name)
    {
        var value = Argument(name) ?? throw BackendException.InvalidArgument(name, "the argument is missing");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw BackendException.InvalidArgument(name, "the argument is not a whole number");
        return number;
    }

    public string RequireString(string name) =>
        OptionalString(name) is { Length: > 0 } text ? text : throw BackendException.InvalidArgument(name, "the argument is missing or empty");

    public string? OptionalString(string name)
    {
        var value = Argument(name);
        if (value == null || value.Value.ValueKind == JsonValueKind.Null) return null;
        if (value.Value.ValueKind != JsonValueKind.String) throw BackendException.InvalidArgument(name, "the argument is not text");
        return value.Value.GetString();
    }

    private JsonElement? Argument(string name)
    {
        if (_arguments is not { ValueKind: JsonValueKind.Object } args) return null;
        return args.TryGetProperty(name, out var value) ? value : null;
    }
}
