/*
 * Checks how JsonRecords turns JSON text into plain classes with public fields, and back into
 * text. The private records below supply the shapes to fill: inherited fields, nested records,
 * lists, arrays, dictionaries and a static field. Decoding tests look at the filled fields or, for
 * bad text, at a null result with an error message. Encoding tests compare the exact text, so key
 * order, letter case and spacing all matter.
 */
using Duskmarrow.Engine.Json;

namespace Duskmarrow.Engine.Tests.Json;

// The records' fields are written only by the decoder.
#pragma warning disable CS0649

public sealed class JsonRecordsTests
{
    private class ErrorPart
    {
        /// <summary>
        /// Starting at -1 lets a test tell a key that was absent from one that was sent as zero.
        /// </summary>
        public int ErrorCode = -1;
        public string? ErrorMessage;
    }

    /// <summary>
    /// Inherits the error fields, so a single flat JSON object has to fill both the base class and
    /// this one.
    /// </summary>
    private sealed class CurrencyReply : ErrorPart
    {
        public string? VirtualCurrency;
        public int Balance;
        public bool Result;
    }

    private sealed class Grant
    {
        public string? ItemId;
        public GrantData? CustomData;
    }

    private sealed class GrantData
    {
        public string? bulletDamage;
        public string? isEquipped;
    }

    private sealed class Grants
    {
        public List<Grant>? ItemGrantResults;
        public int[]? levels;
        public Dictionary<string, int>? prices;
        public Dictionary<string, string>? data;
    }

    private sealed class Envelope
    {
        public string? response;
    }

    private sealed class Saved
    {
        /// <summary>
        /// Static, so it belongs to no single record and must stay out of the encoded text.
        /// </summary>
        public static string Identifier = "cGxheWVyX2RhdGEK";
        public string? username;
        public string? email;
        public int currentLevel;
        public int killedZombiesCount;
    }

    [Fact]
    public void MissingKeysKeepInitialValuesAndUnknownKeysAreSkipped()
    {
        // Keys match by exact case: "balance" with 99 must not overwrite the 4 from "Balance", and
        // "errorCode" must not reach ErrorCode, which keeps -1. The nested "extra" value has to be
        // skipped whole for the decoder to find the keys after it.
        var reply = JsonRecords.FromJson<CurrencyReply>(
            "{\"VirtualCurrency\":\"EN\",\"Balance\":4,\"extra\":{\"deep\":[1,{\"x\":null}]},\"balance\":99,\"errorCode\":7}");

        Assert.NotNull(reply);
        Assert.Equal(-1, reply.ErrorCode);
        Assert.Null(reply.ErrorMessage);
        Assert.Equal("EN", reply.VirtualCurrency);
        Assert.Equal(4, reply.Balance);
        Assert.False(reply.Result);
    }

    [Fact]
    public void NestedRecordsListsArraysAndDictionariesAreFilled()
    {
        const string text = """
            {
              "ItemGrantResults": [
                { "ItemId": "pistol", "CustomData": { "bulletDamage": "12a", "isEquipped": "True" } },
                { "ItemId": "rifle" }
              ],
              "levels": [3, 1, 2],
              "prices": { "CO": 100, "GM": 5 },
              "data": { "currentLevel": "3" }
            }
            """;
        var grants = JsonRecords.FromJson<Grants>(text);

        Assert.NotNull(grants);
        Assert.Collection(grants.ItemGrantResults!,
            g =>
            {
                Assert.Equal("pistol", g.ItemId);
                Assert.Equal("12a", g.CustomData!.bulletDamage);
                Assert.Equal("True", g.CustomData.isEquipped);
            },
            g =>
            {
                Assert.Equal("rifle", g.ItemId);
                // The second grant has no CustomData key, so the field stays null and no empty
                // record is made for it.
                Assert.Null(g.CustomData);
            });
        Assert.Equal([3, 1, 2], grants.levels!);
        Assert.Equal(100, grants.prices!["CO"]);
        Assert.Equal("3", grants.data!["currentLevel"]);
    }

    [Fact]
    public void JsonTextHeldInAStringDecodesInASecondStep()
    {
        // The inner object travels as an escaped string. The first decode only removes the escapes
        // and leaves JSON text in response; that text is then decoded on its own into a
        // dictionary.
        var envelope = JsonRecords.FromJson<Envelope>("{\"response\":\"{\\\"currentLevel\\\":\\\"3\\\"}\",\"error\":{}}");
        Assert.Equal("{\"currentLevel\":\"3\"}", envelope?.response);
        Assert.Equal("3", JsonRecords.FromJson<Dictionary<string, string>>(envelope!.response)!["currentLevel"]);
    }

    /// <summary>
    /// Rows fail for different reasons: no content, broken syntax, a root that is not an object, or
    /// a value of the wrong type. Numbers are not bent to fit either: 4.5 is not whole, and 1e12
    /// exceeds the int limit of 2,147,483,647. Text after a complete object also spoils the result.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("{\"Balance\":4,}")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("{\"Balance\":\"4\"}")]
    [InlineData("{\"Balance\":4.5}")]
    [InlineData("{\"Balance\":1e12}")]
    [InlineData("{\"Result\":\"true\"}")]
    [InlineData("{\"VirtualCurrency\":5}")]
    [InlineData("{\"Balance\":4} trailing")]
    public void TextThatDoesNotDecodeGivesNull(string? text)
    {
        Assert.Null(JsonRecords.FromJson<CurrencyReply>(text));
        Assert.Null(JsonRecords.FromJson(text, typeof(CurrencyReply)));
        // The Try form must agree with the two calls above and also give a reason, even where the
        // text is the valid literal null.
        Assert.False(JsonRecords.TryFromJson<CurrencyReply>(text, out _, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void RecordsEncodeFieldsAsDeclaredAndRoundTrip()
    {
        var record = new Saved { username = "guest", email = null, currentLevel = 3, killedZombiesCount = 41 };
        string text = JsonRecords.ToJson(record);

        // Fields appear in declaration order without spaces, and a null field is written out, not
        // dropped.
        Assert.Equal("{\"username\":\"guest\",\"email\":null,\"currentLevel\":3,\"killedZombiesCount\":41}", text);
        var back = JsonRecords.FromJson(text, typeof(Saved)) as Saved;
        Assert.NotNull(back);
        // Saved defines no equality of its own, so the records are compared field by field through
        // tuples.
        Assert.Equal((record.username, record.email, record.currentLevel, record.killedZombiesCount),
            (back.username, back.email, back.currentLevel, back.killedZombiesCount));
    }

    [Fact]
    public void ArgumentObjectsEncodeWithTheirKeysUnchanged()
    {
        // Anonymous objects expose properties, not fields, so the encoder has to handle both and
        // keep the names' case.
        Assert.Equal("{\"oldWeaponInstanceId\":\"A1\",\"newWeaponInstanceId\":\"B2\"}",
            JsonRecords.ToJson(new { oldWeaponInstanceId = "A1", newWeaponInstanceId = "B2" }));
        Assert.Equal("{\"headshots\":0,\"level\":4}", JsonRecords.ToJson(new Dictionary<string, int> { ["headshots"] = 0, ["level"] = 4 }));
        Assert.Equal("null", JsonRecords.ToJson(null));
    }
}
