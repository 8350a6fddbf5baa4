namespace Duskmarrow.Backend.Storage;

/// <summary>The kinds of ID a device logs in with; the same text under two kinds names two different devices.</summary>
public enum DeviceKind
{
    ANDROID,
    IOS,
    CUSTOM,
}
