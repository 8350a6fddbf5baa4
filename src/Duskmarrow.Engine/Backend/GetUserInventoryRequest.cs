/*
 * Carries no fields, because the call acts on the logged-in account.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class GetUserInventoryRequest
{
}
