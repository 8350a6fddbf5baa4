namespace Duskmarrow.Game.Tests.Play;

/// <summary>A data folder of its own for one run (or several runs that share it), removed afterwards.</summary>
internal sealed class RunFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dm-botrun-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }
}
