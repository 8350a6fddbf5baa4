namespace Duskmarrow.Desktop.App;

/// <summary>
/// Checks at start that the report can be written where the command line asks, so that a run is not
/// played through only to fail at its end. The report's missing folders are made (they are part of the
/// path the user named); when the check fails, the folders it made are removed again.
/// </summary>
internal static class ReportTarget
{
    /// <summary>Null when the report can be written to <paramref name="path"/>, else the one-line reason.</summary>
    public static string? Check(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"option --report needs a file that can be written, not \"{path}\" ({e.Message})";
        }
        if (Directory.Exists(full)) return $"option --report names the folder {full}; give it a file name";
        var made = new List<string>();
        try
        {
            MakeFolders(Path.GetDirectoryName(full)!, made);
            // The report is written beside its name and then renamed over it: both must be possible.
            string probe = full + ".tmp";
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            for (int i = made.Count - 1; i >= 0; i--)
            {
                try { Directory.Delete(made[i]); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { break; }
            }
            return $"the report cannot be written to {full}: {e.Message}";
        }
    }

    /// <summary>Makes <paramref name="folder"/> and its missing parents, recording each one made, outermost first.</summary>
    private static void MakeFolders(string folder, List<string> made)
    {
        var missing = new Stack<string>();
        for (string? f = folder; f != null && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Push(f);
        while (missing.Count > 0)
        {
            string f = missing.Pop();
            if (File.Exists(f)) throw new IOException($"{f} is a file, not a folder");
            Directory.CreateDirectory(f);
            made.Add(f);
        }
    }
}
