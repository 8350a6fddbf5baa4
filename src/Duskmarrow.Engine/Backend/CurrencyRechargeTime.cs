namespace Duskmarrow.Engine.Backend;

public sealed class CurrencyRechargeTime
{
    /// <summary>Seconds to the next recharge step; 0 when the balance is at or above the maximum.</summary>
    public int secondsToRecharge;

    /// <summary>When the next step is due (UTC).</summary>
    public DateTime rechargeTime;

    /// <summary>The balance up to which the currency recharges.</summary>
    public int rechargeMax;
}
