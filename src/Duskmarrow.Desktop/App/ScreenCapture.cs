using Duskmarrow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.App;

/// <summary>Saves what has been drawn this frame as a PNG, written beside its final name and then moved there.</summary>
internal static class ScreenCapture
{
    /// <summary>Call after drawing and before the frame ends; returns false (and logs why) when nothing was written.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Batched 2D drawing is still pending until flushed.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            var temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileNameWithoutExtension(full) + ".tmp.png");
            bool ok = ExportImage(image, temp);
            UnloadImage(image);
            if (!ok)
            {
                Log.Error($"the screenshot could not be written to {temp}");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
