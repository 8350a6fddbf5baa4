/*
 * Holds the email address of an account, null until set.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class PrivateAccountInfo
{
    public string? email;
}
