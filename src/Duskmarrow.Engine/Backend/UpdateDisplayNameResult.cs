/*
 * Passed to the success callback of UpdateDisplayName with a display name.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class UpdateDisplayNameResult
{
    public string? displayName;
}
