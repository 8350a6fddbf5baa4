using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Engine.Ads;

/// <summary>
/// The game's own advertising service: it serves house adverts for the units of its settings. A load
/// takes a random time within the settings' range and may find no advert (the failure rate); a shown
/// advert stays on screen for the countdown, and only then can it be closed, which earns the unit's
/// reward. Time is the engine's real time, so the game's time scale does not shorten an advert, and
/// a headless run's fixed frames make it repeat. The draws come from a source of the service's own so
/// that adverts do not shift the game's random sequence.
/// </summary>
public sealed class HouseAdvertService : EngineSystem, IAdvertisingService
{
    public const string NO_FILL_MESSAGE = "No fill: there is no advert for this unit right now.";
    public const string NOT_LOADED_MESSAGE = "The advert is not loaded.";
    public const string ANOTHER_SHOWING_MESSAGE = "Another advert is on screen.";

    private readonly RandomSource _random;
    private readonly List<RewardedAdvert> _loading = new();
    private byte[]? _key;

    public HouseAdvertService(AdvertSettings settings, int seed = 0)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new RandomSource(seed);
    }

    public AdvertSettings Settings { get; set; }

    /// <summary>The advert on screen, or null.</summary>
    public AdvertShowing? Showing { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The frame on which the last advert left the screen; -1 before any.</summary>
    public int ClosedOnFrame { get; private set; } = -1;

    /// <summary>An advert came on screen (on the main thread, between frames): the page shows it.</summary>
    public event Action<AdvertShowing>? AdvertOpened;

    /// <summary>An advert left the screen.</summary>
    public event Action<AdvertShowing>? AdvertClosed;

    internal double RealNow => Engine.Time.RealTimeAsDouble;

    public void Initialize(Action? onComplete)
    {
        Post(() =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new RewardedAdvert(this, adUnitId ?? "");

    internal void BeginLoad(RewardedAdvert advert)
    {
        if (advert.State is not (AdvertState.NEW or AdvertState.FAILED))
        {
            Post(() => advert.RaiseFailedToLoad($"This advert was already loaded ({advert.State}); create a new one."));
            return;
        }
        double min = Settings.loadDelayMinSeconds, max = Math.Max(min, Settings.loadDelayMaxSeconds);
        advert.State = AdvertState.LOADING;
        advert.LoadDue = RealNow + min + (max - min) * _random.Value;
        _loading.Add(advert);
    }

    public override void Update(float dt)
    {
        if (_loading.Count == 0) return;
        double now = RealNow;
        for (int i = 0; i < _loading.Count; i++)
        {
            var advert = _loading[i];
            if (advert.LoadDue > now + 1e-9) continue;
            _loading.RemoveAt(i--);
            FinishLoad(advert);
        }
    }

    private void FinishLoad(RewardedAdvert advert)
    {
        var unit = Settings.units.FirstOrDefault(u => u.unitId == advert.AdUnitId);
        string? failure = null;
        if (unit == null) failure = "Unknown advert unit: " + advert.AdUnitId;
        // Drawn for every load, so that one unit's failures do not change another's.
        else if (_random.Value < Settings.failureRate) failure = NO_FILL_MESSAGE;
        if (failure != null)
        {
            advert.State = AdvertState.FAILED;
            Post(() => advert.RaiseFailedToLoad(failure));
            return;
        }
        advert.Unit = unit;
        advert.State = AdvertState.LOADED;
        Post(advert.RaiseLoaded);
    }

    internal void Show(RewardedAdvert advert)
    {
        if (advert.State != AdvertState.LOADED || advert.Unit == null)
        {
            Post(() => advert.RaiseFailedToShow(NOT_LOADED_MESSAGE));
            return;
        }
        if (Showing != null)
        {
            Post(() => advert.RaiseFailedToShow(ANOTHER_SHOWING_MESSAGE));
            return;
        }
        advert.State = AdvertState.SHOWING;
        var showing = new AdvertShowing(this, advert, advert.Unit, RealNow, Math.Max(0, Settings.countdownSeconds));
        Showing = showing;
        Post(() =>
        {
            advert.RaiseOpening();
            if (showing.IsOpen) AdvertOpened?.Invoke(showing);
        });
    }

    internal bool Close(AdvertShowing showing)
    {
        if (!showing.CanClose || Showing != showing) return false;
        showing.IsOpen = false;
        Showing = null;
        ClosedOnFrame = Engine.FrameCount;
        var advert = showing.Advert;
        advert.State = AdvertState.CLOSED;
        var reward = new AdReward(showing.Unit.rewardType, showing.Unit.rewardAmount) { Token = IssueToken(advert.AdUnitId, showing.Unit) };
        AdvertClosed?.Invoke(showing);
        Log.Info($"adverts: {advert.AdUnitId} watched to the end");
        Post(() =>
        {
            advert.RaiseReward(reward);
            advert.RaiseClosed();
        });
        return true;
    }

    /// <summary>The one-time token of a reward: its unit, type and amount under a new id, signed with the service's key.</summary>
    private string IssueToken(string unitId, AdvertUnitSettings unit)
    {
        _key ??= ServiceKeys.Resolve(Settings.rewardKey, Engine.DataDirectory, k => k.advertRewardKey, "adverts") ?? [];
        var payload = new Dictionary<string, object>
        {
            ["kind"] = "advert",
            ["id"] = Guid.NewGuid().ToString("N"),
            ["unit"] = unitId,
            ["type"] = unit.rewardType,
            ["amount"] = unit.rewardAmount,
            ["issued"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        return VoucherSigner.Sign(payload, _key.Length == 0 ? null : _key);
    }

    private void Post(Action work) => Engine.MainQueue.Post(work);
}
