namespace Duskmarrow.Engine.Input;

/// <summary>What kind of device the game runs on. The desktop program is none of the mobile kinds.</summary>
public sealed class PlatformInfo
{
    public bool IsAndroid { get; set; }

    public bool IsIos { get; set; }

    public bool IsMobile => IsAndroid || IsIos;

    public bool IsEditor { get; set; }

    public bool IsDevelopmentBuild
    {
        get => Logging.Log.IsDevelopmentBuild;
        set => Logging.Log.IsDevelopmentBuild = value;
    }
}
