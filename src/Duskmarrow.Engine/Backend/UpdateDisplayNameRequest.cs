/*
 * Carries the name that UpdateDisplayName applies to the logged-in account.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class UpdateDisplayNameRequest
{
    public string? displayName;
}
