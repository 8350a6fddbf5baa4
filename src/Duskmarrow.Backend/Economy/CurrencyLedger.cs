/*
 * Applies currency changes to stored rows in the caller's store session, so a change lasts only if
 * the surrounding transaction commits. Reads pass through Refresh, which has Recharge work out the
 * steps due by the given time and saves the row if it changed. Add and Subtract start from such a
 * read, check the amount, and finish in Write, which settles the recharge anchor for the new
 * balance. The caller should take one time for the whole operation.
 */
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Economy;

/// <summary>Balances of one account inside a transaction. No balance ever goes below zero.</summary>
internal sealed class CurrencyLedger
{
    private readonly TitleContent _content;

    public CurrencyLedger(TitleContent content)
    {
        _content = content;
    }

    public void CreateInitial(IStoreSession store, string playerId)
    {
        foreach (var c in _content.Currencies) store.SetCurrency(playerId, new CurrencyRow(c.Code, c.InitialBalance, null));
    }

    /// <summary>The balance with recharge applied; the applied steps are written back.</summary>
    public CurrencyRow Read(IStoreSession store, string playerId, string code, DateTime now)
    {
        var definition = Definition(code);
        // An account without a row for this currency counts as holding the initial balance; the
        // row is stored only once a recharge or a change writes it.
        var row = store.GetCurrency(playerId, code) ?? new CurrencyRow(code, definition.InitialBalance, null);
        return Refresh(store, playerId, row, definition, now);
    }

    public (Dictionary<string, int> balances, Dictionary<string, RechargeSummary> recharge) ReadAll(
        IStoreSession store, string playerId, DateTime now)
    {
        var stored = store.GetCurrencies(playerId).ToDictionary(r => r.Code);
        var balances = new Dictionary<string, int>();
        var recharge = new Dictionary<string, RechargeSummary>();
        // Walks the title's currencies, not the stored rows, so a row whose code has no definition
        // is left out of both results.
        foreach (var definition in _content.Currencies)
        {
            var row = stored.GetValueOrDefault(definition.Code) ?? new CurrencyRow(definition.Code, definition.InitialBalance, null);
            row = Refresh(store, playerId, row, definition, now);
            balances[definition.Code] = row.Balance;
            if (definition.Recharge is { } rule) recharge[definition.Code] = Recharge.Summary(row, rule, now);
        }
        return (balances, recharge);
    }

    public CurrencyChange Add(IStoreSession store, string playerId, string code, int amount, DateTime now)
    {
        if (amount < 0) throw BackendException.InvalidArgument("amount", "an amount to add cannot be negative");
        var row = Read(store, playerId, code, now);
        // Summed as long because an int sum could wrap: 2147483647 + 1 would turn negative and
        // pass the limit check.
        long balance = (long)row.Balance + amount;
        if (balance > int.MaxValue) throw BackendException.InvalidArgument("amount", "the balance would exceed its limit");
        return Write(store, playerId, row, (int)balance, amount, now);
    }

    public CurrencyChange Subtract(IStoreSession store, string playerId, string code, int amount, DateTime now)
    {
        // A negative amount would pass the funds check and raise the balance: 10 - (-5) gives 15.
        if (amount < 0) throw BackendException.InvalidArgument("amount", "an amount to subtract cannot be negative");
        var row = Read(store, playerId, code, now);
        if (row.Balance < amount)
            throw new BackendException(BackendErrorCode.INSUFFICIENT_FUNDS,
                $"Not enough {Definition(code).Name.ToLowerInvariant()}: {row.Balance} held, {amount} needed.",
                new Dictionary<string, string> { [code] = $"balance {row.Balance}, needed {amount}" });
        return Write(store, playerId, row, row.Balance - amount, -amount, now);
    }

    /// <summary>
    /// Expects a row already refreshed at the same time, since its anchor is carried over. With a
    /// maximum of 10, spending 3 from 10 stores 7 and anchors now; spending again before a step is
    /// due keeps that anchor, so waiting time is not lost.
    /// </summary>
    private CurrencyChange Write(IStoreSession store, string playerId, CurrencyRow row, int balance, int change, DateTime now)
    {
        var updated = Recharge.WithBalance(row, balance, Definition(row.Code).Recharge, now);
        store.SetCurrency(playerId, updated);
        return new CurrencyChange(playerId, row.Code, change, balance);
    }

    private static CurrencyRow Refresh(IStoreSession store, string playerId, CurrencyRow row, CurrencyDefinition definition, DateTime now)
    {
        if (definition.Recharge is not { } rule) return row;
        var refreshed = Recharge.Apply(row, rule, now);
        if (refreshed != row) store.SetCurrency(playerId, refreshed);
        return refreshed;
    }

    private CurrencyDefinition Definition(string code) =>
        _content.FindCurrency(code)
        ?? throw new BackendException(BackendErrorCode.UNKNOWN_CURRENCY, "Unknown currency: " + code,
            new Dictionary<string, string> { ["virtualCurrency"] = code });
}
