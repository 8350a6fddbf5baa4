/*
 * Chooses the HTTP status that BackendServer.Refuse sends with each refusal code.
 */
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Server;

/// <summary>The HTTP status a refusal answers with; the body carries the service's own code.</summary>
internal static class ErrorStatus
{
    /// <summary>
    /// Codes without an arm of their own fall through to 409, so a newly added code answers
    /// Conflict until it is listed here.
    /// </summary>
    public static int Of(BackendErrorCode code) => code switch
    {
        BackendErrorCode.INVALID_ARGUMENT or BackendErrorCode.UNKNOWN_CURRENCY => StatusCodes.Status400BadRequest,
        BackendErrorCode.INVALID_TICKET or BackendErrorCode.INVALID_CREDENTIALS => StatusCodes.Status401Unauthorized,
        BackendErrorCode.CLIENT_GRANT_REFUSED or BackendErrorCode.VOUCHER_REFUSED => StatusCodes.Status403Forbidden,
        BackendErrorCode.ACCOUNT_NOT_FOUND or BackendErrorCode.ITEM_NOT_FOUND or BackendErrorCode.FUNCTION_NOT_FOUND => StatusCodes.Status404NotFound,
        BackendErrorCode.INTERNAL_ERROR => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status409Conflict,
    };
}
