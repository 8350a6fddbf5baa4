using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// The current engine's record store. Every call returns at once; the answer arrives later on the main
/// thread, between frames.
/// </summary>
public static class SaveStore
{
    public static RecordStore Current => RecordStore.Of(GameEngine.Require());

    public static void Save(string identifier, string text, Action<bool>? done = null) => Current.Save(identifier, text, done);

    /// <summary>Stores what <paramref name="encode"/> makes on the writer thread (see <see cref="RecordStore.Save(string, Func{string}, Action{bool})"/>).</summary>
    public static void Save(string identifier, Func<string> encode, Action<bool>? done = null) => Current.Save(identifier, encode, done);

    /// <summary>Stores <paramref name="record"/> through the copies of <paramref name="snapshot"/> (see <see cref="RecordStore.Save{T}(string, RecordSnapshot{T}, T, Action{bool})"/>).</summary>
    public static void Save<T>(string identifier, RecordSnapshot<T> snapshot, T record, Action<bool>? done = null) where T : class =>
        Current.Save(identifier, snapshot, record, done);

    public static void Load(string identifier, Action<SaveLoadResult> done) => Current.Load(identifier, done);

    public static void Exists(string identifier, Action<bool> done) => Current.Exists(identifier, done);

    /// <summary>Blocks until the writes asked for so far are on disk (tools and tests that read the files).</summary>
    public static bool WaitForPendingWrites(TimeSpan timeout) => Current.WaitForPendingWork(timeout);
}
