/*
 * Checks that adding and subtracting currency report the right numbers, that refused calls leave
 * the balance alone, and that parallel spending cannot overdraw it. The tests start from a new
 * guest, which holds 500 CO and 10 GM, and confirm refusals by reading the balance back through
 * the inventory.
 */
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Tests;

public sealed class CurrencyTests : IDisposable
{
    private readonly TestBackend _backend = new();

    private GameBackendService Service => _backend.Service;

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void AddAndSubtractReportTheChangeAndTheNewBalance()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        var added = Service.AddCurrency(ticket, "CO", 100);
        Assert.Equal(("CO", 100, 600), (added.Currency, added.BalanceChange, added.Balance));
        // The change is reported with its sign, so taking 10 gives -10. Spending the whole balance
        // is allowed, and adding 0 below is valid too.
        var taken = Service.SubtractCurrency(ticket, "GM", 10);
        Assert.Equal(("GM", -10, 0), (taken.Currency, taken.BalanceChange, taken.Balance));
        Assert.Equal(0, Service.AddCurrency(ticket, "GM", 0).Balance);
    }

    [Theory]
    [InlineData("CO", 501, BackendErrorCode.INSUFFICIENT_FUNDS)]
    [InlineData("CO", -5, BackendErrorCode.INVALID_ARGUMENT)]
    [InlineData("XX", 1, BackendErrorCode.UNKNOWN_CURRENCY)]
    [InlineData(null, 1, BackendErrorCode.UNKNOWN_CURRENCY)]
    public void RefusedSubtractionsChangeNothing(string? code, int amount, BackendErrorCode expected)
    {
        string ticket = _backend.NewGuest().SessionTicket;
        Assert.Equal(expected, Assert.Throws<BackendException>(() => Service.SubtractCurrency(ticket, code, amount)).Code);
        Assert.Equal(500, _backend.Balance(ticket, "CO"));
    }

    /// <summary>
    /// A negative amount is no hidden subtraction, and 500 plus int.MaxValue would not fit in an
    /// int, so both are refused before anything changes.
    /// </summary>
    [Theory]
    [InlineData(-1, BackendErrorCode.INVALID_ARGUMENT)]
    [InlineData(int.MaxValue, BackendErrorCode.INVALID_ARGUMENT)]
    public void AddsThatWouldBreakTheBalanceAreRefused(int amount, BackendErrorCode expected)
    {
        string ticket = _backend.NewGuest().SessionTicket;
        Assert.Equal(expected, Assert.Throws<BackendException>(() => Service.AddCurrency(ticket, "CO", amount)).Code);
        Assert.Equal(500, _backend.Balance(ticket, "CO"));
    }

    [Fact]
    public void ConcurrentSubtractionsNeverSpendTheSameCoinsTwice()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        // Two services on the same file stand for two processes; each also takes calls from several threads.
        var services = new[] { Service, _backend.Open() };
        int successes = 0, refusals = 0;
        // Holds the eight threads until all are ready, so that their first subtractions collide
        // instead of running one after another.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            var service = services[i % 2];
            start.SignalAndWait();
            for (int n = 0; n < 10; n++)
            {
                try
                {
                    service.SubtractCurrency(ticket, "CO", 30);
                    // The counters are shared by the threads, so a plain increment could lose
                    // updates and spoil the totals.
                    Interlocked.Increment(ref successes);
                }
                catch (BackendException e) when (e.Code == BackendErrorCode.INSUFFICIENT_FUNDS)
                {
                    Interlocked.Increment(ref refusals);
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // The 80 attempts ask for 2400 coins, but 500 pays for only 16 of them (480), which leaves
        // 64 refusals and 20 coins. One coin spent twice would raise the successes.
        Assert.Equal(500 / 30, successes);
        Assert.Equal(80 - 500 / 30, refusals);
        Assert.Equal(500 % 30, _backend.Balance(ticket, "CO"));
    }
}
