/*
 * Returns the user name, possibly null, from adding an e-mail login.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class AddUsernamePasswordResult
{
    public string? username;
}
