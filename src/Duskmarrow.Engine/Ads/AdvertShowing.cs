namespace Duskmarrow.Engine.Ads;

/// <summary>
/// The advert on screen: it runs for the unit's countdown and can be closed only once the countdown
/// is over; closing it then earns the reward.
/// </summary>
public sealed class AdvertShowing
{
    private readonly HouseAdvertService _service;

    internal AdvertShowing(HouseAdvertService service, RewardedAdvert advert, AdvertUnitSettings unit, double openedAt, double countdown)
    {
        _service = service;
        Advert = advert;
        Unit = unit;
        OpenedAt = openedAt;
        CountdownSeconds = countdown;
    }

    public RewardedAdvert Advert { get; }

    public AdvertUnitSettings Unit { get; }

    public string Headline => Unit.headline;

    public string Tagline => Unit.tagline;

    public double CountdownSeconds { get; }

    /// <summary>Engine real time at which the advert opened.</summary>
    public double OpenedAt { get; }

    public bool IsOpen { get; internal set; } = true;

    /// <summary>Real seconds until the advert can be closed; 0 once it can.</summary>
    public double SecondsLeft => Math.Max(0, OpenedAt + CountdownSeconds - _service.RealNow);

    public bool CanClose => IsOpen && SecondsLeft <= 0;

    /// <summary>Closes the advert when the countdown is over (then answers true); before that nothing happens.</summary>
    public bool Close() => _service.Close(this);
}
