using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Economy;

/// <summary>
/// A recharging balance is stored with the moment its current step began (the anchor). Reading it
/// adds one step for every whole interval since the anchor, up to the maximum, and moves the anchor
/// on by those intervals, so that the time towards the next step is kept and never counted twice.
/// At or above the maximum there is no anchor: nothing recharges and no time accrues.
/// A clock that goes back leaves the anchor where it was: the time before it is not counted again
/// when the clock comes forward, so nothing is granted for it.
/// </summary>
internal static class Recharge
{
    public static CurrencyRow Apply(CurrencyRow row, RechargeRule rule, DateTime now)
    {
        if (row.Balance >= rule.Maximum) return row.RechargeAnchor == null ? row : row with { RechargeAnchor = null };
        if (row.RechargeAnchor is { } stored && stored > now) return row;
        var anchor = row.RechargeAnchor ?? now;
        long intervalMs = rule.IntervalSeconds * 1000L;
        long elapsedMs = (long)(now - anchor).TotalMilliseconds;
        long steps = elapsedMs / intervalMs;
        if (steps == 0) return row.RechargeAnchor == anchor ? row : row with { RechargeAnchor = anchor };
        long balance = Math.Min(rule.Maximum, row.Balance + steps * rule.Step);
        if (balance >= rule.Maximum) return new CurrencyRow(row.Code, (int)balance, null);
        return new CurrencyRow(row.Code, (int)balance, anchor.AddMilliseconds(steps * intervalMs));
    }

    /// <summary>The row after its balance became <paramref name="balance"/>; a fall below the maximum starts a step now.</summary>
    public static CurrencyRow WithBalance(CurrencyRow refreshed, int balance, RechargeRule? rule, DateTime now)
    {
        if (rule == null) return refreshed with { Balance = balance };
        if (balance >= rule.Maximum) return new CurrencyRow(refreshed.Code, balance, null);
        return new CurrencyRow(refreshed.Code, balance, refreshed.RechargeAnchor ?? now);
    }

    public static RechargeSummary Summary(CurrencyRow refreshed, RechargeRule rule, DateTime now)
    {
        if (refreshed.RechargeAnchor is not { } anchor) return new RechargeSummary(0, now, rule.Maximum);
        var due = anchor.AddSeconds(rule.IntervalSeconds);
        int seconds = (int)Math.Ceiling((due - now).TotalSeconds);
        return new RechargeSummary(Math.Max(1, seconds), due, rule.Maximum);
    }
}
