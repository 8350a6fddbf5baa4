/*
 * Carries one key of an account's read-only or user data.
 */
namespace Duskmarrow.Backend.Storage;

public sealed record DataEntryRow(string Key, string Value, DateTime LastUpdated);
