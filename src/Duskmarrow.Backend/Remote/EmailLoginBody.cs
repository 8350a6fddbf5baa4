/*
 * Carries the e-mail login's credentials and, optionally, the parts to answer with.
 */
namespace Duskmarrow.Backend.Remote;

public sealed record EmailLoginBody(string? Email, string? Password, Model.InfoRequest? Info);
