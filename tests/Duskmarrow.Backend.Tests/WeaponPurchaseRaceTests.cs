using System.Text.Json;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Tests;

/// <summary>
/// Purchases racing on one account's last coins, from many threads and two connections to the same
/// database (two processes): the check and the subtraction must be one step.
/// </summary>
public sealed class WeaponPurchaseRaceTests : IDisposable
{
    private const int THREADS = 16;

    private readonly TestBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    public static TheoryData<string, int, string[]> Races => new()
    {
        // Coins for either weapon but not both: only one purchase can be paid.
        { "different weapons, coins for one", 900 - 500, ["weapon_automatic_rifle", "weapon_pump_shotgun"] },
        // Coins for the weapon many times over: it is still bought and paid once.
        { "the same weapon, coins for many", 5000 - 500, ["weapon_automatic_rifle"] },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void ExactlyOnePurchaseSucceedsAndTheBalanceNeverGoesNegative(string race, int added, string[] itemIds)
    {
        string ticket = _backend.NewPlayer();
        _backend.Service.AddCurrency(ticket, "CO", added);
        int start = _backend.Balance(ticket, "CO");
        var services = new[] { _backend.Service, _backend.Open() };
        var bought = new List<string>();
        var refusals = new List<BackendErrorCode>();
        var lowest = int.MaxValue;
        using var gate = new Barrier(THREADS);
        var threads = Enumerable.Range(0, THREADS).Select(i => new Thread(() =>
        {
            string itemId = itemIds[i % itemIds.Length];
            gate.SignalAndWait();
            try
            {
                var outcome = services[i % 2].ExecuteScript(ticket, "unlockWeapon", JsonSerializer.Serialize(new { itemId }), true);
                int balance = ReplyRecords.Decode<ReplyRecords.CurrencyItemResponse>(outcome.Logs.Single().Message).Balance;
                lock (bought)
                {
                    bought.Add(itemId);
                    lowest = Math.Min(lowest, balance);
                }
            }
            catch (BackendException e)
            {
                lock (bought) refusals.Add(e.Code);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        string paid = Assert.Single(bought);
        Assert.Equal(THREADS - 1, refusals.Count);
        Assert.All(refusals, code => Assert.Contains(code, new[] { BackendErrorCode.INSUFFICIENT_FUNDS, BackendErrorCode.ITEM_ALREADY_OWNED }));
        int price = _backend.Service.GetCatalog(ticket, "1").Single(i => i.ItemId == paid).Prices["CO"];
        Assert.True(lowest >= 0, race);
        Assert.Equal(start - price, _backend.Balance(ticket, "CO"));
        var owned = _backend.Service.GetInventory(ticket).Items.Select(i => i.ItemId).ToList();
        Assert.Equal(new[] { "weapon_handgun", paid }.Order(), owned.Order());
        Assert.Equal(1, _backend.Service.CountEvents(ticket, "script:unlockWeapon"));
    }
}
