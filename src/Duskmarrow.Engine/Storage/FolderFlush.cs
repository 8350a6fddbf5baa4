using System.Runtime.InteropServices;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Makes a folder's entries durable: after a file is renamed over another, the rename itself lives in
/// the folder, and until the folder is flushed a power cut can bring back the old name's file. On Linux
/// and macOS the folder is opened and fsync'd; Windows has no such call for folders (NTFS journals its
/// renames), so there it does nothing. The call blocks on the disk: run it off the main thread.
/// </summary>
internal static class FolderFlush
{
    private const int O_RDONLY = 0;

    /// <summary>Seen by tests: the folder and the thread of each flush that reached the disk.</summary>
    internal static event Action<string, int>? Flushed;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>True when the folder's entries are on the disk; false (with the reason) when it could not be done here.</summary>
    public static bool TryFlush(string directory, out string? failure)
    {
        failure = null;
        if (!Supported)
        {
            failure = "folders cannot be flushed on this platform";
            return false;
        }
        int fd;
        try
        {
            fd = Open(directory, O_RDONLY);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failure = e.Message;
            return false;
        }
        if (fd < 0)
        {
            failure = $"the folder could not be opened (error {Marshal.GetLastPInvokeError()})";
            return false;
        }
        try
        {
            if (Fsync(fd) != 0)
            {
                failure = $"fsync failed (error {Marshal.GetLastPInvokeError()})";
                return false;
            }
        }
        finally
        {
            Close(fd);
        }
        Flushed?.Invoke(directory, Environment.CurrentManagedThreadId);
        return true;
    }

    // On Unix the platform marshals strings to UTF-8, which is what the file system takes.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
