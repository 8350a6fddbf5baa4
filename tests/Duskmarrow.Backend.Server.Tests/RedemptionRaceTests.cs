/*
 * Lets fifty clients on two server instances redeem one advert token and one store receipt, and
 * checks that each voucher pays out once. The test signs both vouchers with keys that it also
 * hands to the servers, creates five accounts, and holds the logged-in clients at an event until
 * it is set. Replies that report a new redemption go into one queue and errors into another. Once
 * the tasks have ended, the single winner of each voucher determines the balance expected of every
 * account.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Backend.Server.Tests;

/// <summary>Many clients on two server instances redeeming the same advert token and the same receipt at once.</summary>
public sealed class RedemptionRaceTests
{
    /// <summary>
    /// With five accounts and two instances, the clients of one account use both: clients 0 and 5
    /// share account 0 but go to different servers.
    /// </summary>
    private const int ACCOUNTS = 5;
    private const int CLIENTS = 50;

    [Fact]
    public async Task OneTokenAndOneReceiptRedeemedByFiftyClientsOnTwoInstancesGrantOnceEach()
    {
        // Fresh keys for each run, given to both instances, so either of them can verify the
        // vouchers signed below.
        byte[] advertKey = RandomNumberGenerator.GetBytes(32), storeKey = RandomNumberGenerator.GetBytes(32);
        string[] keys = ["--Backend:AdvertRewardKey=" + Convert.ToBase64String(advertKey), "--Backend:StoreReceiptKey=" + Convert.ToBase64String(storeKey)];
        // Disposed last, after both servers have stopped, because using variables are released in
        // reverse order.
        using var database = ServerInstance.SharedDatabase.Create();
        await using var first = await ServerInstance.StartAsync(database, settings: keys);
        await using var second = await ServerInstance.StartAsync(database, settings: keys);
        var instances = new[] { first, second };

        string token = VoucherSigner.Sign(new Dictionary<string, object>
        {
            ["kind"] = "advert", ["id"] = Guid.NewGuid().ToString("N"), ["unit"] = "u", ["type"] = "Gems", ["amount"] = 5, ["issued"] = 1L,
        }, advertKey);
        // One transaction id for all clients, so that only one redemption can count as new. The
        // asserts below expect this product to be worth 10,000 coins.
        string receipt = VoucherSigner.Sign(new Dictionary<string, object>
        {
            ["kind"] = "purchase", ["product"] = "com.kelvarn.duskmarrow.coins04", ["transaction"] = Guid.NewGuid().ToString("N"), ["time"] = 1L,
        }, storeKey);
        var devices = Enumerable.Range(0, ACCOUNTS).Select(_ => "device-" + Guid.NewGuid().ToString("N")).ToArray();
        // The accounts are created before the race; the clients then log in with createAccount
        // false, so a missing account would be an error.
        using (var setup = first.Client())
        {
            foreach (var device in devices) setup.LoginWithDevice(DeviceKind.CUSTOM, device, true);
        }

        var granted = new ConcurrentQueue<(string function, int account)>();
        var failures = new ConcurrentQueue<string>();
        using var start = new ManualResetEventSlim();
        var clients = Enumerable.Range(0, CLIENTS).Select(n => Task.Run(() =>
        {
            int account = n % ACCOUNTS;
            using var client = instances[n % 2].Client(TimeSpan.FromSeconds(60));
            string ticket = client.LoginWithDevice(DeviceKind.CUSTOM, devices[account], false).SessionTicket;
            // Blocks the pool thread of each waiting client until Set is called; a client that
            // arrives later passes straight through.
            start.Wait();
            foreach (var (function, field, voucher) in new[] { ("redeemPurchase", "receipt", receipt), ("redeemAdvertReward", "token", token) })
            {
                // The try is inside the loop, so a refused receipt does not keep the client from
                // sending the token.
                try
                {
                    var reply = client.ExecuteScript(ticket, function, JsonSerializer.Serialize(new Dictionary<string, string> { [field] = voucher }), false);
                    using var json = JsonDocument.Parse(reply.FunctionResultJson!);
                    // AlreadyRedeemed is false only for the redemption that was paid; later ones
                    // still get a normal reply and are not queued.
                    if (!json.RootElement.GetProperty("AlreadyRedeemed").GetBoolean()) granted.Enqueue((function, account));
                }
                catch (BackendException e)
                {
                    failures.Enqueue(function + ": " + e.Code + " " + e.Message);
                }
            }
        })).ToArray();
        start.Set();
        await Task.WhenAll(clients).WaitAsync(TimeSpan.FromMinutes(4));

        // Checked first, so that a refused request is reported with its code and message before
        // the grants are counted.
        Assert.Empty(failures);
        // Needs exactly one match and returns it, so its account can be used in the sums below.
        var receiptGrant = Assert.Single(granted, g => g.function == "redeemPurchase");
        var tokenGrant = Assert.Single(granted, g => g.function == "redeemAdvertReward");
        using var check = second.Client();
        for (int a = 0; a < ACCOUNTS; a++)
        {
            // Read through the second instance, whichever one handled the winning request. If
            // account 3 won only the receipt, it holds 10,500 coins and 10 gems.
            var balances = check.GetInventory(check.LoginWithDevice(DeviceKind.CUSTOM, devices[a], false).SessionTicket).Balances;
            // 500 coins and 10 gems to start; only the account that won each race holds its grant.
            Assert.Equal(500 + (receiptGrant.account == a ? 10000 : 0), balances["CO"]);
            Assert.Equal(10 + (tokenGrant.account == a ? 5 : 0), balances["GM"]);
        }
    }
}
