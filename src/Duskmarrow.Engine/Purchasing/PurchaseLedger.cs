using System.Text;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Purchasing;

/// <summary>
/// The paid purchases not yet confirmed, kept in a file so that a purchase paid for survives the game
/// being closed or killed before it was delivered. Every change is written at once, whole and atomically.
/// A file that cannot be read as a ledger is kept aside, never overwritten: it may hold paid purchases.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FILE_NAME = "store_purchases.json";

    private readonly string _path;
    private List<PendingPurchase>? _entries;

    public PurchaseLedger(string path) => _path = path;

    public IReadOnlyList<PendingPurchase> Entries => Loaded();

    /// <summary>Records a paid purchase; false (and an error line) when it could not be stored, and then nothing is recorded.</summary>
    public bool Add(PendingPurchase purchase)
    {
        var entries = Loaded();
        entries.Add(purchase);
        if (Save(entries)) return true;
        entries.Remove(purchase);
        return false;
    }

    public bool Remove(string transactionId)
    {
        var entries = Loaded();
        int index = entries.FindIndex(e => e.transactionId == transactionId);
        if (index < 0) return false;
        var removed = entries[index];
        entries.RemoveAt(index);
        if (Save(entries)) return true;
        // Still pending on disk: it will be delivered again, and the game's record of it stays the same.
        entries.Insert(index, removed);
        return false;
    }

    private List<PendingPurchase> Loaded()
    {
        if (_entries != null) return _entries;
        _entries = new List<PendingPurchase>();
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return _entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: the purchase ledger {_path} could not be read ({e.Message}); unconfirmed purchases wait for the next start");
            return _entries;
        }
        if (JsonRecords.TryFromJson<List<PendingPurchase>>(text, out var read, out string? error) && read != null)
        {
            _entries = read.Where(e => !string.IsNullOrEmpty(e.transactionId)).ToList();
            return _entries;
        }
        string? kept = AtomicFile.KeepAside(_path, out string? failure);
        Log.Error(kept != null
            ? $"store: the purchase ledger {_path} is damaged ({error}); kept aside as {kept}"
            : $"store: the purchase ledger {_path} is damaged ({error}) and could not be moved aside ({failure})");
        return _entries;
    }

    private bool Save(List<PendingPurchase> entries)
    {
        try
        {
            string? folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(JsonRecords.ToJson(entries)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: the purchase ledger {_path} could not be written: {e.Message}");
            return false;
        }
    }
}
