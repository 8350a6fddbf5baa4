using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Economy;

// Stand-in until the advert work lands: no advert is ever loaded, so no offer shows.
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    protected override void Awake() => Singleton.Claim(ref Instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void OnDestroy() => Singleton.Release(ref Instance, this);

    public bool CanShowExtraEnergyAd() => false;

    public bool CanShowExtraCoinsAd() => false;

    public bool CanShowExtraGemsAd() => false;

    public void ShowExtraEnergyAd() { }

    public void ShowExtraCoinsAd() { }

    public void ShowExtraGemsAd() { }
}
