namespace Duskmarrow.Engine.Ads;

/// <summary>
/// An advertising network as the game sees it. Every notice (initialised, loaded, shown, closed, the
/// reward) arrives later on the main thread, between frames, never inside the call that caused it.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it is ready.</summary>
    void Initialize(Action? onComplete);

    /// <summary>A new rewarded advert for one unit; it loads only when asked.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
