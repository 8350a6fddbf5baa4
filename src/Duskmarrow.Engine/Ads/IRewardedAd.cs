namespace Duskmarrow.Engine.Ads;

/// <summary>One rewarded advert of a unit: loaded once, shown at most once.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;

    /// <summary>Carries the service's message.</summary>
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    /// <summary>Carries the service's message.</summary>
    event Action<string>? OnAdFailedToShow;

    event Action? OnAdClosed;

    /// <summary>The viewer watched long enough to earn the unit's reward.</summary>
    event Action<AdReward>? OnUserEarnedReward;

    string AdUnitId { get; }

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
