/*
 * Wraps the requested display name as the posted JSON body.
 */
namespace Duskmarrow.Backend.Remote;

public sealed record DisplayNameBody(string? DisplayName);
