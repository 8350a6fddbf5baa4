namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Two copies of a record saved often from the main thread, kept between saves. A save copies the live
/// record's fields into the copy that waits for the writer, under the lock the store already takes, so
/// the writer never reads a half-copied record; the writer swaps that copy with the one it encodes, so a
/// save made while it encodes overwrites neither. Nothing is allocated per save. One snapshot serves one
/// identifier of one store.
/// </summary>
public sealed class RecordSnapshot<T> : IRecordSnapshot where T : class
{
    private readonly Func<T> _make;
    private readonly Action<T, T> _copy;
    private readonly Func<T, string> _encode;
    private T _waiting;
    private T _writing;

    /// <param name="make">Makes an empty record (the two copies, and a frozen one when a load must see a queued save).</param>
    /// <param name="copy">Copies every field of the first record into the second; runs on the caller's thread.</param>
    /// <param name="encode">Makes the stored text of a copy; runs on the writer thread.</param>
    public RecordSnapshot(Func<T> make, Action<T, T> copy, Func<T, string> encode)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentNullException.ThrowIfNull(encode);
        _make = make;
        _copy = copy;
        _encode = encode;
        _waiting = make();
        _writing = make();
    }

    // The store and identifier of the first save: a snapshot serves only those.
    internal object? boundStore;
    internal string? boundIdentifier;

    internal void Capture(T record) => _copy(record, _waiting);

    void IRecordSnapshot.TakeForWriting() => (_waiting, _writing) = (_writing, _waiting);

    string IRecordSnapshot.EncodeTaken() => _encode(_writing);

    Func<string> IRecordSnapshot.Freeze()
    {
        var frozen = _make();
        _copy(_waiting, frozen);
        var encode = _encode;
        return () => encode(frozen);
    }
}
