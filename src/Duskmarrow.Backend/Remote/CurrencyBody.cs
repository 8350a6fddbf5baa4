/*
 * Serves both currency routes; the route decides between adding and subtracting.
 */
namespace Duskmarrow.Backend.Remote;

public sealed record CurrencyBody(string? Currency, int Amount);
