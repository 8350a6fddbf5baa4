namespace Duskmarrow.Engine.Input;

/// <summary>What kind of device the game runs on. The desktop program is none of the mobile kinds.</summary>
public sealed class PlatformInfo
{
    public bool IsAndroid { get; set; }

    public bool IsIos { get; set; }

    public bool IsMobile => IsAndroid || IsIos;

    public bool IsEditor { get; set; }

    private string? _name;

    /// <summary>The platform's name as logs show it; the desktop's is its operating system's.</summary>
    public string Name
    {
        get => _name ?? (IsAndroid ? "Android" : IsIos ? "IPhonePlayer" : DesktopName);
        set => _name = value;
    }

    private static string DesktopName =>
        System.OperatingSystem.IsWindows() ? "WindowsPlayer" : System.OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    public bool IsDevelopmentBuild
    {
        get => Logging.Log.IsDevelopmentBuild;
        set => Logging.Log.IsDevelopmentBuild = value;
    }
}
