using System.Text.Json.Nodes;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "consumeEnergy" {"inputValue": n}: spends n energy and answers the currency change. Too little
/// energy is not a failure of the call: the answer is the error record {"ErrorCode": 1005,
/// "ErrorMessage": …} that clients test for before they take a balance, and nothing is spent.
/// </summary>
internal sealed class ConsumeEnergyScript : IServerScript
{
    public string Name => "consumeEnergy";

    public JsonNode? Run(ScriptContext context)
    {
        int cost = context.RequireInt("inputValue");
        if (cost < 0) throw BackendException.InvalidArgument("inputValue", "the energy cost cannot be negative");
        string code = context.Content.Scripts.EnergyCurrency;
        var current = context.Ledger.Read(context.Store, context.PlayerId, code, context.Now);
        if (current.Balance < cost)
        {
            string message = $"Not enough energy: {current.Balance} held, {cost} needed.";
            context.LogWarning(message);
            return new JsonObject { ["ErrorCode"] = (int)BackendErrorCode.INSUFFICIENT_FUNDS, ["ErrorMessage"] = message };
        }
        var change = context.Ledger.Subtract(context.Store, context.PlayerId, code, cost, context.Now);
        return CurrencyJson.Of(change);
    }
}
