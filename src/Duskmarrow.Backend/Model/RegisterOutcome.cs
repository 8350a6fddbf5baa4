/*
 * Answers a registration with the player's identifier, username and a session ticket.
 */
namespace Duskmarrow.Backend.Model;

public sealed record RegisterOutcome(string PlayerId, string Username, string SessionTicket);
