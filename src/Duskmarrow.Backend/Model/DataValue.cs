/*
 * Pairs a text value with the time it was last updated.
 */
namespace Duskmarrow.Backend.Model;

public sealed record DataValue(string Value, DateTime LastUpdated);
