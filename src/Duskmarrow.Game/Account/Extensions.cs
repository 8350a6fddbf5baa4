using System.Collections;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;

namespace Duskmarrow.Game.Account;

/// <summary>
/// Checks, decodes and logs server-script replies. None of these ever throws: a reply without a
/// function result, or one that does not decode, gives none (or false).
/// </summary>
public static class Extensions
{
    /// <summary>
    /// Whether the script's function result reports an error: a decodable result whose
    /// <see cref="ParsedResponse.ErrorCode"/> is anything but −1. A result without the code (a plain
    /// currency change, for one) carries no error.
    /// </summary>
    public static bool HasError(this ServerScriptResult? result)
    {
        var parsed = GetParsedResponse<ParsedResponse>(result);
        // An error code with or without a message is an error: taking such a reply as a balance
        // would set the player's energy to 0.
        return parsed != null && parsed.ErrorCode != -1;
    }

    /// <summary>The function result decoded into a fresh <typeparamref name="T"/>; none when absent or not decodable.</summary>
    public static T? GetParsedResponse<T>(this ServerScriptResult? result) where T : class =>
        result?.functionResult == null ? null : JsonRecords.FromJson<T>(result.functionResult);

    /// <summary>
    /// The function result decoded as a <see cref="JsonResponse"/> envelope, then its response text
    /// into <typeparamref name="T"/>. The envelope's error part is not looked at.
    /// </summary>
    public static T? GetParsedResponseJson<T>(this ServerScriptResult? result) where T : class
    {
        var envelope = GetParsedResponse<JsonResponse>(result);
        return string.IsNullOrEmpty(envelope?.response) ? null : JsonRecords.FromJson<T>(envelope.response);
    }

    /// <summary>Writes the script's log statements, then its function result, in development builds and the editor only.</summary>
    public static void PrintBackendResultLogs(this ServerScriptResult? result)
    {
        if (result == null || !WritesDiagnostics()) return;
        foreach (var statement in result.logs)
        {
            if (statement != null) Log.Info(statement.message ?? "");
        }
        if (result.functionResult != null) Log.Info(result.functionResult);
    }

    /// <summary>A timed routine: waits <paramref name="afterTime"/> seconds of game time, then deactivates <paramref name="target"/>.</summary>
    public static IEnumerator HideObjectAfter(this SceneObject target, float afterTime)
    {
        yield return WaitSeconds.Of(afterTime);
        if (target.IsAlive()) target.SetActive(false);
    }

    private static bool WritesDiagnostics() =>
        Log.IsDevelopmentBuild || GameEngine.Current?.Input.Platform.IsEditor == true;
}
