/*
 * Checks the helpers that read server script replies, print their logs and hide an object after a
 * delay. Reply builds the smallest result they need, a function result text with optional log
 * messages. The parsing tests need no running game, while the logging and hiding tests create a
 * world for its log and its clock.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Tests.Account;

[Collection("Engine")]
public sealed class ExtensionsTests
{
    private static ServerScriptResult Reply(string? functionResult, params string[] logs) => new()
    {
        functionResult = functionResult,
        logs = logs.Select(m => new ScriptLogStatement { level = "Info", message = m }).ToList(),
    };

    /// <summary>
    /// Code 0 with an empty message still counts as an error. Null, text that is not JSON, an array
    /// and an object without a code all give false, so false alone does not prove that the script
    /// answered properly.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("not json", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("""{"VirtualCurrency": "EN", "Balance": 4}""", false)]
    [InlineData("""{"ErrorCode": -1, "Balance": 4}""", false)]
    [InlineData("""{"ErrorCode": 1005}""", true)]
    [InlineData("""{"ErrorCode": 1005, "ErrorMessage": "Not enough energy."}""", true)]
    [InlineData("""{"ErrorCode": 0, "ErrorMessage": ""}""", true)]
    public void HasError_IsAnyErrorCodeButMinusOne(string? functionResult, bool expected)
    {
        Assert.Equal(expected, Extensions.HasError(Reply(functionResult)));
    }

    [Fact]
    public void GetParsedResponse_DecodesTheFunctionResult_OrGivesNone()
    {
        var energy = Reply("""{"VirtualCurrency": "EN", "Balance": 4, "Unknown": [true]}""").GetParsedResponse<CurrencyItemResponse>();
        Assert.NotNull(energy);
        // The reply has no ErrorCode, so the field keeps -1, the value HasError takes as no error.
        // The unknown member is ignored.
        Assert.Equal((4, -1, "EN"), (energy.Balance, energy.ErrorCode, energy.VirtualCurrency));

        Assert.Null(Reply(null).GetParsedResponse<CurrencyItemResponse>());
        // A member of the wrong type gives null for the whole reply instead of an exception or a
        // half-filled object.
        Assert.Null(Reply("""{"Balance": "four"}""").GetParsedResponse<CurrencyItemResponse>());
        Assert.Null(((ServerScriptResult?)null).GetParsedResponse<CurrencyItemResponse>());
    }

    /// <summary>
    /// The payload is JSON held as a string inside JSON, so it is decoded twice: first the
    /// envelope, then the text of "response". A level at the top, outside the envelope, is not
    /// found, and an "error" beside a usable response does not stop the decoding.
    /// </summary>
    [Theory]
    [InlineData("""{"response": "{\"currentLevel\": \"3\"}"}""", "3")]
    [InlineData("""{"response": "{\"currentLevel\": \"3\"}", "error": {"errorCode": 5, "errorMessage": "ignored"}}""", "3")]
    [InlineData("""{"currentLevel": "3"}""", null)]
    [InlineData("""{"response": ""}""", null)]
    [InlineData("""{"response": "not json"}""", null)]
    [InlineData(null, null)]
    public void GetParsedResponseJson_OpensTheEnvelope(string? functionResult, string? expectedLevel)
    {
        Assert.Equal(expectedLevel, Reply(functionResult).GetParsedResponseJson<CurrentLevelResponse>()?.currentLevel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PrintBackendResultLogs_WritesOnlyInDevelopmentBuilds(bool development)
    {
        // The flag is static and outlives this test, so its old value is put back in the finally
        // block even when an assertion fails.
        bool was = Log.IsDevelopmentBuild;
        try
        {
            using var world = new TestWorld();
            var host = world.Host;
            Log.IsDevelopmentBuild = development;

            Reply("""{"a":1}""", "first", "second").PrintBackendResultLogs();

            // The script's messages come first and the raw function result last. The whole log is
            // compared, so outside development builds it must be empty.
            string[] expected = development ? ["first", "second", """{"a":1}"""] : [];
            Assert.Equal(expected, host.LogTexts);
        }
        finally
        {
            Log.IsDevelopmentBuild = was;
        }
    }

    [Fact]
    public void HideObjectAfter_DeactivatesTheObjectWhenTheGameTimeHasPassed()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var target = new SceneObject("Popup");
        // The routine is run by a component on another object, not by the one being hidden.
        var owner = new SceneObject("Owner").AddComponent<RoutineOwner>();
        owner.StartRoutine(target.HideObjectAfter(1f));

        // The two steps fall on either side of the one second delay: 0.9 in total, then 1.1.
        host.StepSeconds(0.9f);
        Assert.True(target.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(target.ActiveSelf);
    }

    private sealed class RoutineOwner : Component
    {
    }
}
