namespace Duskmarrow.Engine.Storage;

/// <summary>
/// The store's side of a <see cref="RecordSnapshot{T}"/>: the writer takes the waiting copy, encodes it,
/// and freezes it when a load or an existence check must see it as it stands.
/// </summary>
internal interface IRecordSnapshot
{
    /// <summary>Under the store's lock: the waiting copy becomes the one the writer encodes.</summary>
    void TakeForWriting();

    /// <summary>On the writer, outside the lock: no save touches the copy being written.</summary>
    string EncodeTaken();

    /// <summary>Under the store's lock: an encoder of a private copy of what waits now, for a save that later saves must not change.</summary>
    Func<string> Freeze();
}
