using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Economy;

// Stand-in until the energy work lands: only what the login hands to energy.
public sealed class EnergyManager : Component
{
    public static EnergyManager? Instance;

    private int _secondToRechagre;

    protected override void Awake() => Singleton.Claim(ref Instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void OnDestroy() => Singleton.Release(ref Instance, this);

    /// <summary>Seconds from the login's report to the next recharge step.</summary>
    public void SetRechargeSeconds(int seconds) => _secondToRechagre = seconds;

    internal int RechargeSeconds => _secondToRechagre;
}
