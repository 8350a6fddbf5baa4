/*
 * Carries one place in a ranking; the name is null for accounts without one.
 */
namespace Duskmarrow.Backend.Storage;

public sealed record RankedPlayerRow(string PlayerId, string? DisplayName, int Value);
