using System.Text.Json.Nodes;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// One server-script function. It runs inside the caller's transaction on the caller's account
/// only, and answers the JSON value the client receives as the function result (null for none).
/// A refusal throws <see cref="Errors.BackendException"/>: the transaction rolls back and the client
/// gets its failure callback with the code.
/// </summary>
internal interface IServerScript
{
    string Name { get; }

    JsonNode? Run(ScriptContext context);
}
