using System.Globalization;
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// Keeps one rewarded advert loaded for each reward kind (energy, coins, gems), shows them when the
/// menus ask, and turns a watched advert's reward into a backend grant. The grant follows the reward's
/// type as the advert service reports it, whichever of the three adverts was shown. Closing any advert
/// replaces all three, so none can be shown until the new ones have loaded.
/// </summary>
public sealed class AdsManager : Component
{
    public const string ENERGY_REWARD = "Energy";
    public const string COINS_REWARD = "Coins";
    public const string GEMS_REWARD = "Gems";

    private static readonly EngineLocal<AdsManager?> _instance = new();

    public static AdsManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    private readonly string _energyBoost = AdvertBuildSettings.EnergyBoostUnit;
    private readonly string _extraCoins = AdvertBuildSettings.ExtraCoinsUnit;
    private readonly string _extraGems = AdvertBuildSettings.ExtraGemsUnit;
    private IRewardedAd? _extraEnergyAd;
    private IRewardedAd? _extraCoinsAd;
    private IRewardedAd? _extraGemsAd;
    private IAdvertisingService? _service;

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void Start()
    {
        _service = ShippedServices.Adverts(SceneObject.Engine);
        if (_service == null)
        {
            Log.Error("adverts: no advert service is installed; no advert can be shown");
            return;
        }
        _service.Initialize(null);
        CreateRewardedAds();
    }

    protected override void OnDestroy()
    {
        Detach(_extraEnergyAd);
        Detach(_extraCoinsAd);
        Detach(_extraGemsAd);
        Singleton.Release(_instance, this);
    }

    /// <summary>Replaces the three adverts with new ones and loads them: energy, coins, gems.</summary>
    public void CreateRewardedAds()
    {
        if (_service == null || IsDestroyed) return;
        Detach(_extraEnergyAd);
        Detach(_extraCoinsAd);
        Detach(_extraGemsAd);
        _extraEnergyAd = CreateAndLoadRewardedAd(_energyBoost);
        _extraCoinsAd = CreateAndLoadRewardedAd(_extraCoins);
        _extraGemsAd = CreateAndLoadRewardedAd(_extraGems);
    }

    /// <summary>A new advert of the unit, its notices handled here, already loading.</summary>
    public IRewardedAd? CreateAndLoadRewardedAd(string adUnitId)
    {
        if (_service == null) return null;
        var ad = _service.CreateRewardedAd(adUnitId);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.LoadAd(new AdRequest.Builder().AddTestDevice(AdvertBuildSettings.TestDeviceId).Build());
        return ad;
    }

    public bool CanShowExtraEnergyAd() => IsReady(_extraEnergyAd);

    public bool CanShowExtraCoinsAd() => IsReady(_extraCoinsAd);

    public bool CanShowExtraGemsAd() => IsReady(_extraGemsAd);

    public void ShowExtraEnergyAd() => ShowIfReady(_extraEnergyAd);

    public void ShowExtraCoinsAd() => ShowIfReady(_extraCoinsAd);

    public void ShowExtraGemsAd() => ShowIfReady(_extraGemsAd);

    public void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message) => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);

    public void HandleRewardedAdOpening() => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleRewardedAdClosed()
    {
        Log.Info("HandleRewardedAdClosed event received");
        CreateRewardedAds();
    }

    /// <summary>
    /// Grants the reward by its type; the amount's fraction is dropped. Other types grant nothing. Where the
    /// backend grants rewards itself, the advert service's token is redeemed instead, and the balance the
    /// backend reports is shown.
    /// </summary>
    public void HandleUserEarnedReward(AdReward reward)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        if (RewardGrants.ByBackend && reward.Type is ENERGY_REWARD or COINS_REWARD or GEMS_REWARD)
        {
            if (reward.Token is { Length: > 0 } token) VoucherRedeemer.RedeemAdvertToken(token);
            else Log.Error($"adverts: the {reward.Type} reward came without a token; this backend grants nothing without one");
            return;
        }
        int amount = (int)Math.Truncate(reward.Amount);
        switch (reward.Type)
        {
            case ENERGY_REWARD:
                if (EnergyManager.Instance is { } energy) energy.AddEnergyToUsersAccount(amount);
                else Log.Error("adverts: there is no EnergyManager; the energy reward is lost");
                break;
            case COINS_REWARD:
                if (CoinsManager.Instance is { } coins) coins.AddCoinsToUserAccount(amount);
                else Log.Error("adverts: there is no CoinsManager; the coins reward is lost");
                break;
            case GEMS_REWARD:
                if (CoinsManager.Instance is { } gems) gems.AddGemsToUserAccount(amount);
                else Log.Error("adverts: there is no CoinsManager; the gems reward is lost");
                break;
        }
    }

    private static bool IsReady(IRewardedAd? ad) => ad != null && ad.IsLoaded();

    private static void ShowIfReady(IRewardedAd? ad)
    {
        if (IsReady(ad)) ad!.Show();
    }

    private void Detach(IRewardedAd? ad)
    {
        if (ad == null) return;
        ad.OnAdLoaded -= HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.OnAdOpening -= HandleRewardedAdOpening;
        ad.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        // A shown advert still delivers its reward and close, which come together after it left the screen.
        if (ad is RewardedAdvert { State: AdvertState.SHOWING or AdvertState.CLOSED }) return;
        ad.OnAdClosed -= HandleRewardedAdClosed;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
    }
}
