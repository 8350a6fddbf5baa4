/*
 * Races fifty clients against two server instances that share one database, then checks from the
 * final balances that nothing was spent or granted twice. Each test starts both servers, prepares
 * the accounts, lets the client tasks run, and asserts only after all of them have ended. Client n
 * works on account n modulo the number of accounts and talks to instance n modulo 2. The tasks
 * report through shared counters and concurrent queues, which the asserts then compare with what a
 * server returns. The first test mixes wins, a purchase and small spends; the second redeems one
 * signed token and one signed receipt.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Backend.Server.Tests;

/// <summary>
/// Two server instances on one database, many clients spending from the same accounts, or redeeming the
/// same vouchers, at once. The races run one after the other: each loads the database on its own.
/// </summary>
public sealed class ConcurrencyTests
{
    private const int ACCOUNTS = 10;
    private const int CLIENTS = 50;
    /// <summary>
    /// An odd number, so the clients of one account alternate between the instances: account 0 has
    /// clients 0, 5, 10 and so on, which go to instances 0, 1, 0.
    /// </summary>
    private const int REDEEMING_ACCOUNTS = 5;

    [Fact]
    public async Task ConcurrentSpendsPurchasesAndWinsOnTwoInstancesNeverOverspendOrGrantTwice()
    {
        // Declared before the servers because using variables are disposed in reverse order: both
        // servers stop first, and only then is the database removed.
        using var database = ServerInstance.SharedDatabase.Create();
        await using var first = await ServerInstance.StartAsync(database);
        await using var second = await ServerInstance.StartAsync(database);
        var instances = new[] { first, second };

        var devices = Enumerable.Range(0, ACCOUNTS).Select(_ => "device-" + Guid.NewGuid().ToString("N")).ToArray();
        // Clients of these servers cannot add coins; the setup gives each account enough for one shotgun directly.
        var settings = new ServerSettings(database.Storage, database.ConnectionString, true, 1000);
        // Works in this process on the same database as the servers, and is disposed before the
        // race begins.
        using (var setup = new GameBackendService(settings.OpenStore(), TitleContent.LoadDefault(), null, new BackendOptions { PasswordIterations = 1000 }))
        {
            foreach (var device in devices)
            {
                var login = setup.LoginWithDevice(DeviceKind.CUSTOM, device, true);
                setup.ExecuteScript(login.SessionTicket, "initUser", null, true);
                // A new account starts with 500 coins, so this brings it to the 1,500 that the
                // final sum counts from.
                setup.AddCurrency(login.SessionTicket, "CO", 1000);
            }
        }

        // One slot per account. Five clients share each slot, so the tasks change it only through
        // Interlocked; the asserts read it after the tasks have ended.
        var spent = new int[ACCOUNTS];
        var bought = new int[ACCOUNTS];
        var wins = new int[ACCOUNTS];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var clients = Enumerable.Range(0, CLIENTS).Select(n => Task.Run(() =>
        {
            int account = n % ACCOUNTS;
            using var client = instances[n % 2].Client(TimeSpan.FromSeconds(60));
            var ticket = client.LoginWithDevice(DeviceKind.CUSTOM, devices[account], false).SessionTicket;
            // The level's reward is granted by the first win only, however many clients post it at once.
            try
            {
                client.ExecuteScript(ticket, "gameOver", """{"headshots":1,"level":0}""", false);
                // Counts accepted calls, not grants: a repeated win is answered without an error,
                // so each account ends with 50 / 10 = 5. Whether only one was paid shows in the
                // coins and gems.
                Interlocked.Increment(ref wins[account]);
            }
            catch (BackendException e)
            {
                failures.Enqueue("gameOver: " + e.Code);
            }
            // The shotgun costs 900 of the 1,550 coins the account will hold: bought once, whoever asks first.
            try
            {
                client.ExecuteScript(ticket, "unlockWeapon", """{"itemId":"weapon_pump_shotgun"}""", false);
                // No client spends before its own purchase attempt has returned, so the first
                // attempt still finds at least 1,500 coins and succeeds. At most 650 remain after
                // it, below the price of 900, so a later attempt may be refused for either reason
                // caught below.
                Interlocked.Increment(ref bought[account]);
            }
            catch (BackendException e) when (e.Code is BackendErrorCode.ITEM_ALREADY_OWNED or BackendErrorCode.INSUFFICIENT_FUNDS)
            {
            }
            // Runs until the account cannot pay 7 more. This refusal is the only normal way out;
            // another error code escapes the task and fails the test at WhenAll.
            while (true)
            {
                try
                {
                    client.SubtractCurrency(ticket, "CO", 7);
                    // Added only after the server has accepted the spend, so the total can be set
                    // against the coins that are left.
                    Interlocked.Add(ref spent[account], 7);
                }
                catch (BackendException e) when (e.Code == BackendErrorCode.INSUFFICIENT_FUNDS)
                {
                    return;
                }
            }
        })).ToArray();
        // WhenAll rethrows what a client task threw, and the limit turns a hang into a
        // TimeoutException.
        await Task.WhenAll(clients).WaitAsync(TimeSpan.FromMinutes(4));

        Assert.Empty(failures);
        using var check = first.Client();
        for (int a = 0; a < ACCOUNTS; a++)
        {
            // Asks for everything because Balances and Inventory are read from the login's answer
            // below.
            var login = check.LoginWithDevice(DeviceKind.CUSTOM, devices[a], false, InfoRequest.Everything);
            int coins = login.Info.Balances!["CO"];
            // The clients stop only when fewer than 7 coins are left. From 650 coins, 92 spends
            // take 644 and leave 6; a negative balance would mean overspending.
            Assert.InRange(coins, 0, 6);
            Assert.Equal(CLIENTS / ACCOUNTS, wins[a]);
            Assert.Equal(1, bought[a]);
            // 1,500 to start, 50 from the one granted win, 900 for the shotgun; everything else went in spends of 7.
            Assert.Equal(1500 + 50 - 900, spent[a] + coins);
            // 10 gems to start and 1 from the single granted win; a second grant would show here
            // as well.
            Assert.Equal(11, login.Info.Balances["GM"]);
            Assert.Equal(2, login.Info.Inventory!.Count);
        }
    }

    [Fact]
    public async Task OneTokenAndOneReceiptRedeemedByFiftyClientsOnTwoInstancesGrantOnceEach()
    {
        // Both instances get the same two keys, so a voucher signed here is accepted by whichever
        // instance a client talks to.
        byte[] advertKey = RandomNumberGenerator.GetBytes(32), storeKey = RandomNumberGenerator.GetBytes(32);
        string[] keys = ["--Backend:AdvertRewardKey=" + Convert.ToBase64String(advertKey), "--Backend:StoreReceiptKey=" + Convert.ToBase64String(storeKey)];
        using var database = ServerInstance.SharedDatabase.Create();
        await using var first = await ServerInstance.StartAsync(database, settings: keys);
        await using var second = await ServerInstance.StartAsync(database, settings: keys);
        var instances = new[] { first, second };

        // Signed once and sent by all clients: the one id is what makes their requests compete for
        // the same grant.
        string token = VoucherSigner.Sign(new Dictionary<string, object>
        {
            ["kind"] = "advert", ["id"] = Guid.NewGuid().ToString("N"), ["unit"] = "u", ["type"] = "Gems", ["amount"] = 5, ["issued"] = 1L,
        }, advertKey);
        string receipt = VoucherSigner.Sign(new Dictionary<string, object>
        {
            ["kind"] = "purchase", ["product"] = "com.kelvarn.duskmarrow.coins04", ["transaction"] = Guid.NewGuid().ToString("N"), ["time"] = 1L,
        }, storeKey);
        var devices = Enumerable.Range(0, REDEEMING_ACCOUNTS).Select(_ => "device-" + Guid.NewGuid().ToString("N")).ToArray();
        // The blocking client calls run off the test's own thread, which the other tests' servers may need.
        await Task.Run(() =>
        {
            using var setup = first.Client();
            foreach (var device in devices) setup.LoginWithDevice(DeviceKind.CUSTOM, device, true);
        });

        // Holds the redemptions whose reply said the voucher was new, with the account that sent
        // them.
        var granted = new ConcurrentQueue<(string function, int account)>();
        var failures = new ConcurrentQueue<string>();
        // The clients wait for the start without holding a thread, so that none of the servers' own work is starved.
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var clients = Enumerable.Range(0, CLIENTS).Select(n => Task.Run(async () =>
        {
            int account = n % REDEEMING_ACCOUNTS;
            using var client = instances[n % 2].Client(TimeSpan.FromSeconds(60));
            string ticket = client.LoginWithDevice(DeviceKind.CUSTOM, devices[account], false).SessionTicket;
            // A client that gets here after the start was given goes on without waiting.
            await start.Task;
            foreach (var (function, field, voucher) in new[] { ("redeemPurchase", "receipt", receipt), ("redeemAdvertReward", "token", token) })
            {
                try
                {
                    // The body has one field named after the voucher, such as {"receipt":"..."}. A
                    // client that comes too late gets a normal reply with AlreadyRedeemed true, so
                    // an exception here counts as a failure.
                    var reply = client.ExecuteScript(ticket, function, JsonSerializer.Serialize(new Dictionary<string, string> { [field] = voucher }), false);
                    using var json = JsonDocument.Parse(reply.FunctionResultJson!);
                    if (!json.RootElement.GetProperty("AlreadyRedeemed").GetBoolean()) granted.Enqueue((function, account));
                }
                catch (BackendException e)
                {
                    failures.Enqueue(function + ": " + e.Code + " " + e.Message);
                }
            }
        })).ToArray();
        // The continuations run asynchronously, so this call returns without running a client's
        // requests on this thread.
        start.SetResult();
        await Task.WhenAll(clients).WaitAsync(TimeSpan.FromMinutes(4));

        Assert.Empty(failures);
        // Fails on no grant as well as on two, and returns the one match, whose account decides
        // the expected balances below.
        var receiptGrant = Assert.Single(granted, g => g.function == "redeemPurchase");
        var tokenGrant = Assert.Single(granted, g => g.function == "redeemAdvertReward");
        using var check = second.Client();
        // ToArray makes the lazy query run inside the task; without it the blocking calls would
        // happen on the test's thread.
        var held = await Task.Run(() => devices
            .Select(d => check.GetInventory(check.LoginWithDevice(DeviceKind.CUSTOM, d, false).SessionTicket).Balances).ToArray());
        for (int a = 0; a < REDEEMING_ACCOUNTS; a++)
        {
            var balances = held[a];
            // 500 coins and 10 gems to start; only the account that won each race holds its grant.
            Assert.Equal(500 + (receiptGrant.account == a ? 10000 : 0), balances["CO"]);
            Assert.Equal(10 + (tokenGrant.account == a ? 5 : 0), balances["GM"]);
        }
    }
}
