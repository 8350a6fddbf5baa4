/*
 * Wraps the chosen parts, because account info is requested by POST.
 */
namespace Duskmarrow.Backend.Remote;

public sealed record InfoBody(Model.InfoRequest? Info);
