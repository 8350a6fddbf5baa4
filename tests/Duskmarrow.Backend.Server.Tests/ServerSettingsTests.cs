/*
 * Checks how the server settings read the two signing keys from configuration: good keys become
 * bytes, missing ones stay null, and bad ones raise an error that names the setting but not its
 * value.
 */
using Microsoft.Extensions.Configuration;

namespace Duskmarrow.Backend.Server.Tests;

public sealed class ServerSettingsTests
{
    private static ServerSettings From(params (string key, string value)[] entries) =>
        ServerSettings.From(new ConfigurationBuilder()
            .AddInMemoryCollection(entries.Select(e => new KeyValuePair<string, string?>(e.key, e.value)))
            .Build());

    [Fact]
    public void TheSigningKeysAreReadAsBase64_AndAbsentOnesStayUnset()
    {
        // 32 bytes, above the minimum of 16 that the second bad key below fails to reach.
        byte[] key = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
        var options = From(("Backend:AdvertRewardKey", Convert.ToBase64String(key))).Options();
        Assert.Equal(key, options.AdvertRewardKey);
        Assert.Null(options.StoreReceiptKey);
        Assert.False(options.ClientCurrencyGrants);
    }

    /// <summary>
    /// The first value is not base64 at all; the second is, but yields too few bytes.
    /// </summary>
    [Theory]
    [InlineData("Backend:StoreReceiptKey", "not*base64!", "is not base64 text")]
    [InlineData("Backend:AdvertRewardKey", "c2hvcnQ=", "must hold at least 16 bytes, not 5")]
    public void ABadKeyStopsTheServerWithAMessageThatDoesNotQuoteIt(string key, string value, string reason)
    {
        // The exception already comes from reading the settings, before Options is called.
        var e = Assert.Throws<ServerSettingsException>(() => From((key, value)));
        Assert.Equal($"{key} {reason}", e.Message);
        Assert.DoesNotContain(value, e.Message);
    }
}
