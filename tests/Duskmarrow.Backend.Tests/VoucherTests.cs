/*
 * Exercises the redeeming of advert tokens and store receipts through the backend's script calls.
 * Helpers build vouchers with the engine's signer, Redeem sends one and unpacks the reply, and the
 * tests compare that reply with the account's balances. The signing keys are shared by the whole
 * class, because the static case tables sign with them while each test opens a backend that checks
 * with them. The cases cover a voucher used again, forged or unsuitable vouchers, and backends
 * that run without keys.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Backend.Tests;

/// <summary>
/// Advert reward tokens and store receipts: signed by the platform services (the engine's signer, so both
/// sides are proved to agree), checked with the backend's keys, and granting once per id.
/// </summary>
public sealed class VoucherTests : IDisposable
{
    /// <summary>
    /// Two separate keys, so that a voucher signed with the wrong one of the pair can be told from
    /// a good one. They are static because the case tables are static and must sign with the same
    /// bytes that Hosted hands to the backend.
    /// </summary>
    private static readonly byte[] AdvertKey = RandomNumberGenerator.GetBytes(32);
    private static readonly byte[] StoreKey = RandomNumberGenerator.GetBytes(32);

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case gets its own
    /// TestBackend and disposes it afterwards.
    /// </summary>
    private readonly TestBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>A backend that grants rewards itself and checks signatures, as the hosted server runs.</summary>
    private GameBackendService Hosted() => _backend.Open(new BackendOptions
    {
        PasswordIterations = 1000, ClientCurrencyGrants = false, AdvertRewardKey = AdvertKey, StoreReceiptKey = StoreKey,
    });

    /// <summary>
    /// A random id makes each call a different voucher, so a test of repeated use has to send the
    /// same string again. A null key makes an unsigned voucher.
    /// </summary>
    private static string Advert(string type, double amount, byte[]? key, string? id = null) => VoucherSigner.Sign(new Dictionary<string, object>
    {
        ["kind"] = "advert", ["id"] = id ?? Guid.NewGuid().ToString("N"), ["unit"] = "unit-1", ["type"] = type, ["amount"] = amount, ["issued"] = 1L,
    }, key);

    /// <summary>
    /// A receipt carries no amount, only the product, and its once-only id is the transaction.
    /// </summary>
    private static string Receipt(string product, byte[]? key, string? transaction = null) => VoucherSigner.Sign(new Dictionary<string, object>
    {
        ["kind"] = "purchase", ["product"] = product, ["transaction"] = transaction ?? Guid.NewGuid().ToString("N"), ["time"] = 1L,
    }, key);

    /// <summary>
    /// Each call logs in with a new device id, so two tickets from one service belong to two
    /// accounts.
    /// </summary>
    private static string NewTicket(GameBackendService service) =>
        service.LoginWithDevice(DeviceKind.CUSTOM, TestBackend.NewDeviceId(), true).SessionTicket;

    /// <summary>
    /// Sends {"token": voucher} or {"receipt": voucher} as the script's argument, depending on the
    /// field. A refusal leaves ExecuteScript as a BackendException before any reply is read, which
    /// is what the forgery tests catch.
    /// </summary>
    private static (string currency, int change, int balance, bool already) Redeem(GameBackendService service, string ticket, string function,
        string field, string voucher)
    {
        var reply = service.ExecuteScript(ticket, function, JsonSerializer.Serialize(new Dictionary<string, string> { [field] = voucher }), false);
        using var json = JsonDocument.Parse(reply.FunctionResultJson!);
        var root = json.RootElement;
        // GetInt32 throws on a number with a fraction, so the reply must state whole amounts.
        return (root.GetProperty("VirtualCurrency").GetString()!, root.GetProperty("BalanceChange").GetInt32(),
            root.GetProperty("Balance").GetInt32(), root.GetProperty("AlreadyRedeemed").GetBoolean());
    }

    /// <summary>
    /// The Gems row shows that a fractional amount is cut down and not rounded to the nearest: 5.9
    /// grants 5.
    /// </summary>
    public static TheoryData<string, string, string, string, int> Vouchers => new()
    {
        // function, field, voucher, currency, granted
        { "redeemAdvertReward", "token", Advert("Coins", 250, AdvertKey), "CO", 250 },
        { "redeemAdvertReward", "token", Advert("Gems", 5.9, AdvertKey), "GM", 5 },
        { "redeemAdvertReward", "token", Advert("Energy", 5, AdvertKey), "EN", 5 },
        // What a pack holds comes from the title's product table.
        { "redeemPurchase", "receipt", Receipt("com.kelvarn.duskmarrow.coins03", StoreKey), "CO", 5000 },
        { "redeemPurchase", "receipt", Receipt("com.kelvarn.duskmarrow.gems04", StoreKey), "GM", 400 },
    };

    [Theory]
    [MemberData(nameof(Vouchers))]
    public void AVoucherRedeemedTwiceGrantsOnce_EvenFromAnotherAccount(string function, string field, string voucher, string currency, int granted)
    {
        var service = Hosted();
        string ticket = NewTicket(service);
        // Read before redeeming, because a new account may already hold some of the currency, and
        // the expected balances are counted from here.
        int before = service.GetInventory(ticket).Balances[currency];

        Assert.Equal((currency, granted, before + granted, false), Redeem(service, ticket, function, field, voucher));
        // A repeat is answered, not thrown: the change is 0, the balance stays as it was and the
        // last value turns true.
        Assert.Equal((currency, 0, before + granted, true), Redeem(service, ticket, function, field, voucher));
        string other = NewTicket(service);
        // The second account is told its own balance with a change of 0, so the used id is
        // remembered across accounts and not per player.
        Assert.Equal((currency, 0, service.GetInventory(other).Balances[currency], true), Redeem(service, other, function, field, voucher));
        Assert.Equal(before + granted, service.GetInventory(ticket).Balances[currency]);
    }

    /// <summary>
    /// A voucher is payload, dot, signature. This decodes the payload, changes its JSON and joins
    /// it to the old signature. The change must match the signer's exact JSON text: if the
    /// replacement found nothing, the voucher would still be valid and the refusal test would fail.
    /// </summary>
    private static string Tamper(string voucher, Func<string, string> changePayload)
    {
        var parts = voucher.Split('.');
        string json = Encoding.UTF8.GetString(Convert.FromBase64String(Pad(parts[0])));
        return VoucherSigner.ToBase64Url(Encoding.UTF8.GetBytes(changePayload(json))) + "." + parts[1];
    }

    /// <summary>
    /// Turns the URL form of Base64 back into the form Convert accepts, with '+', '/' and padding.
    /// A text of 10 characters gets (4 - 2) % 4 = 2 signs and becomes 12 long. The outer % 4 makes
    /// a text of 8 get none instead of 4.
    /// </summary>
    private static string Pad(string base64Url)
    {
        string text = base64Url.Replace('-', '+').Replace('_', '/');
        return text.PadRight(text.Length + (4 - text.Length % 4) % 4, '=');
    }

    /// <summary>
    /// The first rows break the signature or use the wrong key. The receipt offered as an advert
    /// token carries a good advert signature, so its contents must give it away. The last three are
    /// also signed with the right key and are refused for what they ask. An unsold product has its
    /// own code, ITEM_NOT_FOUND.
    /// </summary>
    public static TheoryData<string, string, string, BackendErrorCode> Forgeries => new()
    {
        { "signed with another key", "redeemAdvertReward", Advert("Coins", 250, RandomNumberGenerator.GetBytes(32)), BackendErrorCode.VOUCHER_REFUSED },
        { "amount raised under the old signature", "redeemAdvertReward", Tamper(Advert("Coins", 250, AdvertKey), j => j.Replace("\"amount\":250", "\"amount\":99999")), BackendErrorCode.VOUCHER_REFUSED },
        { "product swapped under the old signature", "redeemPurchase", Tamper(Receipt("com.kelvarn.duskmarrow.coins01", StoreKey), j => j.Replace("coins01", "coins04")), BackendErrorCode.VOUCHER_REFUSED },
        { "unsigned", "redeemPurchase", Receipt("com.kelvarn.duskmarrow.coins01", null), BackendErrorCode.VOUCHER_REFUSED },
        { "signature cut short", "redeemPurchase", Receipt("com.kelvarn.duskmarrow.coins01", StoreKey)[..^4], BackendErrorCode.VOUCHER_REFUSED },
        { "an advert token signed with the store key", "redeemAdvertReward", Advert("Coins", 250, StoreKey), BackendErrorCode.VOUCHER_REFUSED },
        { "a receipt offered as an advert token", "redeemAdvertReward", Receipt("com.kelvarn.duskmarrow.coins01", AdvertKey), BackendErrorCode.VOUCHER_REFUSED },
        { "not a voucher at all", "redeemPurchase", "{\"product\":\"com.kelvarn.duskmarrow.coins04\"}", BackendErrorCode.VOUCHER_REFUSED },
        { "a reward type that grants nothing", "redeemAdvertReward", Advert("Lives", 3, AdvertKey), BackendErrorCode.VOUCHER_REFUSED },
        { "a negative amount", "redeemAdvertReward", Advert("Coins", -5, AdvertKey), BackendErrorCode.VOUCHER_REFUSED },
        { "a product the title does not sell", "redeemPurchase", Receipt("com.example.other", StoreKey), BackendErrorCode.ITEM_NOT_FOUND },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedOrAlteredVoucherIsRefusedAndGrantsNothing(string why, string function, string voucher, BackendErrorCode code)
    {
        var service = Hosted();
        string ticket = NewTicket(service);
        // Every balance is kept, not just one currency, so a grant in an unexpected currency would
        // show as well.
        var before = service.GetInventory(ticket).Balances;
        string field = function == "redeemPurchase" ? "receipt" : "token";
        var e = Assert.Throws<BackendException>(() => Redeem(service, ticket, function, field, voucher));
        // Assert.True is used for its message, which names the failing case and the code that came
        // instead.
        Assert.True(code == e.Code, $"{why}: {e.Code} {e.Message}");
        Assert.Equal(before, service.GetInventory(ticket).Balances);
    }

    [Fact]
    public void WithoutKeysTheSinglePlayerBackendTakesUnsignedReceiptsOnce_AndAHostedOneTakesNone()
    {
        // The embedded service: clients may add currency, so an unchecked receipt gives them nothing they could not take.
        var embedded = _backend.Service;
        string ticket = NewTicket(embedded);
        string receipt = Receipt("com.kelvarn.duskmarrow.coins01", null);
        // The new account starts with 500 coins, so the pack of 100 makes 600. The repeat below
        // leaves 600, and the advert's 250 then makes 850.
        Assert.Equal(("CO", 100, 600, false), Redeem(embedded, ticket, "redeemPurchase", "receipt", receipt));
        Assert.Equal(("CO", 0, 600, true), Redeem(embedded, ticket, "redeemPurchase", "receipt", receipt));
        Assert.Equal(("CO", 250, 850, false), Redeem(embedded, ticket, "redeemAdvertReward", "token", Advert("Coins", 250, AdvertKey)));

        // This backend has no keys either, but clients may not add currency here. A receipt it has
        // no key to check is therefore refused, even one that carries a signature.
        var keyless = _backend.Open(new BackendOptions { PasswordIterations = 1000, ClientCurrencyGrants = false });
        string hostedTicket = NewTicket(keyless);
        var e = Assert.Throws<BackendException>(() => Redeem(keyless, hostedTicket, "redeemPurchase", "receipt", Receipt("com.kelvarn.duskmarrow.coins01", StoreKey)));
        Assert.Equal(BackendErrorCode.VOUCHER_REFUSED, e.Code);
    }

    [Fact]
    public void TheLoginReplySaysWhoGrantsRewards()
    {
        // The same request goes to both kinds of backend, and the reply's "rewardGrants" entry
        // must differ: "client" where clients may add currency, "backend" where the server grants.
        var title = new InfoRequest { TitleData = true };
        Assert.Equal("client", _backend.Service.LoginWithDevice(DeviceKind.CUSTOM, TestBackend.NewDeviceId(), true, title).Info.TitleData!["rewardGrants"]);
        Assert.Equal("backend", Hosted().LoginWithDevice(DeviceKind.CUSTOM, TestBackend.NewDeviceId(), true, title).Info.TitleData!["rewardGrants"]);
    }

    [Fact]
    public void KeysTooShortToBeSafeAreRefusedAtStart()
    {
        // The refusal comes out of Open itself, so a key of 8 bytes stops the start and not the
        // first purchase.
        Assert.Throws<ArgumentOutOfRangeException>(() => _backend.Open(new BackendOptions { StoreReceiptKey = new byte[8] }));
    }
}
