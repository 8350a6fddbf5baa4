namespace Duskmarrow.Backend.Model;

/// <param name="SecondsToRecharge">Whole seconds, rounded up, to the next step; 0 when at or above the maximum.</param>
/// <param name="RechargeTime">When the next step is due; now when at or above the maximum.</param>
public sealed record RechargeSummary(int SecondsToRecharge, DateTime RechargeTime, int RechargeMax);
