/*
 * Holds one rewarded advert's state and listeners and leaves the work to HouseAdvertService.
 * LoadAd and Show call into the service, which sets State, LoadDue and Unit at once and posts the
 * Raise methods to the main queue. State can therefore change before the listeners hear of it.
 */
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Ads;

/// <summary>A rewarded advert of the house service. Its notices are raised on the main thread by the service.</summary>
public sealed class RewardedAdvert : IRewardedAd
{
    private readonly HouseAdvertService _service;

    internal RewardedAdvert(HouseAdvertService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnAdClosed;
    public event Action<AdReward>? OnUserEarnedReward;

    public string AdUnitId { get; }

    public AdvertState State { get; internal set; } = AdvertState.NEW;

    /// <summary>Real time (engine seconds) at which a load in progress ends.</summary>
    internal double LoadDue { get; set; }

    /// <summary>
    /// Null until a load succeeds; the service refuses to show an advert without it.
    /// </summary>
    internal AdvertUnitSettings? Unit { get; set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        foreach (string device in request.TestDevices)
        {
            // A malformed identifier only logs a warning; the load still goes ahead.
            if (!IsTestDeviceId(device)) Log.Warning($"adverts: \"{device}\" is not a test device identifier (32 upper-case hexadecimal characters)");
        }
        _service.BeginLoad(this);
    }

    public bool IsLoaded() => State == AdvertState.LOADED;

    public void Show() => _service.Show(this);

    /// <summary>
    /// Lower-case a to f fail, as does any length but 32; a null id throws.
    /// </summary>
    public static bool IsTestDeviceId(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F');

    internal void RaiseLoaded() => OnAdLoaded?.Invoke();

    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);

    internal void RaiseOpening() => OnAdOpening?.Invoke();

    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(message);

    internal void RaiseClosed() => OnAdClosed?.Invoke();

    internal void RaiseReward(AdReward reward) => OnUserEarnedReward?.Invoke(reward);
}
