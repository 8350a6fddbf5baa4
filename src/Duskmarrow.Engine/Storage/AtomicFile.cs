namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file under the real name: the bytes go to a
/// temporary file beside it, are flushed to the disk, and the temporary file is renamed over the old one.
/// A crash at any point leaves either the old file or the new one. With <c>flushFolder</c> the folder is
/// flushed after the rename too, so that a power cut cannot undo the rename (a blocking disk wait: only
/// for writers off the main thread).
/// </summary>
internal static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string CORRUPT_SUFFIX = ".corrupt";
    public const string UNREAD_SUFFIX = ".unread";

    public static void Write(string path, ReadOnlySpan<byte> first, ReadOnlySpan<byte> second = default, bool flushFolder = false)
    {
        string temp = path + TEMP_SUFFIX;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(first);
                stream.Write(second);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (flushFolder && FolderFlush.Supported && !FolderFlush.TryFlush(Path.GetDirectoryName(Path.GetFullPath(path))!, out string? failure))
            Logging.Log.Warning($"{path} was written, but its folder could not be flushed to the disk ({failure})");
    }

    /// <summary>
    /// Renames a damaged file out of the way so that nothing overwrites it: to name.corrupt, or
    /// name.2.corrupt, name.3.corrupt … when earlier copies are already kept (another
    /// <paramref name="suffix"/> names another kind of kept copy). Answers the new path, or null (with the
    /// reason) when the file could not be moved.
    /// </summary>
    public static string? KeepAside(string path, out string? failure, string suffix = CORRUPT_SUFFIX)
    {
        failure = null;
        for (int n = 1; n <= 1000; n++)
        {
            string target = n == 1 ? path + suffix : $"{path}.{n}{suffix}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
                // Another copy took this name between the check and the move; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                return null;
            }
        }
        failure = "too many kept copies";
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
