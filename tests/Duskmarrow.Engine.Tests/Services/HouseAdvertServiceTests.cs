/*
 * Drives HouseAdvertService through a GameHost with frames of 0.05 s, covering load delays, random
 * failures, showing and the settings file. Install makes the settings and puts a seeded service
 * into the host; Load creates an advert and requests it at once. Handlers are attached after that
 * request, so the tests rely on notices coming in a later frame, and they step the host before
 * reading what the handlers gathered.
 */
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Hosting;

namespace Duskmarrow.Engine.Tests.Services;

[Collection("Engine")]
public sealed class HouseAdvertServiceTests : IDisposable
{
    private const string UNIT = "dskads-pub-0000000000000001/0000000001";

    private readonly GameHost _host = new(frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    private HouseAdvertService Install(double minLoad, double maxLoad, double failureRate = 0, double countdown = 0)
    {
        var settings = AdvertSettings.Immediate(new AdvertUnitSettings { unitId = UNIT, rewardType = "Gems", rewardAmount = 3 });
        (settings.loadDelayMinSeconds, settings.loadDelayMaxSeconds, settings.failureRate, settings.countdownSeconds) = (minLoad, maxLoad, failureRate, countdown);
        // The fixed seed makes the random delays and failures repeat from run to run, so the range
        // checks do not pass or fail by chance.
        var service = new HouseAdvertService(settings, seed: 11);
        _host.Services.Adverts = service;
        return service;
    }

    private static IRewardedAd Load(HouseAdvertService service, string unit = UNIT)
    {
        var ad = service.CreateRewardedAd(unit);
        ad.LoadAd(new AdRequest.Builder().Build());
        return ad;
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(1.0, 1.0)]
    [InlineData(0.5, 2.0)]
    public void LoadsTakeATimeWithinTheSettingsRange(double min, double max)
    {
        var service = Install(min, max);
        var loadedAt = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            var ad = Load(service);
            ad.OnAdLoaded += () => loadedAt.Add(_host.Engine.Time.RealTimeAsDouble);
        }
        // Runs 0.2 s, or four frames, past the longest delay, so that every notice has arrived
        // before the count.
        _host.StepSeconds((float)max + 0.2f);
        Assert.Equal(20, loadedAt.Count);
        // A notice runs at the start of the frame after the load ends.
        Assert.All(loadedAt, t => Assert.InRange(t, min, max + 0.11));
        // Only the 0.5 to 2.0 case is wider than 1 s. Its 20 loads must lie more than 0.5 s apart
        // at the extremes, which a constant delay would not give.
        if (max - min > 1) Assert.True(loadedAt.Max() - loadedAt.Min() > 0.5, "the load times do not spread over the range");
    }

    [Fact]
    public void AboutTheFailureRatesShareOfLoadsFindNoAdvert_AndAnUnknownUnitNeverLoads()
    {
        var service = Install(0, 0, failureRate: 0.3);
        var failures = new List<string>();
        var ads = Enumerable.Range(0, 200).Select(_ => Load(service)).ToList();
        foreach (var ad in ads) ad.OnAdFailedToLoad += failures.Add;
        // This unit is not in the settings, so it must fail with its own message whatever the
        // failure rate. Its handler is separate, which keeps it out of the 200 counted loads.
        var stranger = Load(service, "dskads-pub-9999999999999999/9999999999");
        string? strangerFailure = null;
        stranger.OnAdFailedToLoad += m => strangerFailure = m;
        _host.Step(3);

        // 200 loads at a rate of 0.3 give 60 failures on average with a standard deviation of
        // about 6.5, so the bounds lie nearly four deviations to either side.
        Assert.InRange(failures.Count, 35, 85);
        Assert.All(failures, m => Assert.Equal(HouseAdvertService.NO_FILL_MESSAGE, m));
        Assert.Equal(200 - failures.Count, ads.Count(a => a.IsLoaded()));
        Assert.StartsWith("Unknown advert unit", strangerFailure);
    }

    [Fact]
    public void OneAdvertShowsAtATime_AndEachShowsOnce()
    {
        var service = Install(0, 0, countdown: 2);
        var first = Load(service);
        var second = Load(service);
        var notices = new List<string>();
        first.OnAdOpening += () => notices.Add("first opening");
        second.OnAdFailedToShow += m => notices.Add("second: " + m);
        first.OnAdFailedToShow += m => notices.Add("first: " + m);
        first.OnUserEarnedReward += r => notices.Add($"reward {r.Amount} {r.Type}");
        first.OnAdClosed += () => notices.Add("first closed");
        _host.Step(2);

        first.Show();
        // Asked for while the first advert is showing, so this one must fail and leave the first
        // undisturbed.
        second.Show();
        _host.Step();
        var showing = service.Showing!;
        // The countdown is 2 s and one frame has passed, so closing is refused; after another 2.1
        // s it is accepted.
        Assert.False(showing.Close());
        _host.StepSeconds(2.1f);
        Assert.True(showing.Close());
        // Its one showing is used up, so the same advert now answers as if it had not been loaded.
        first.Show();
        _host.Step(2);

        Assert.Equal(new[]
        {
            "first opening", "second: " + HouseAdvertService.ANOTHER_SHOWING_MESSAGE, "reward 3 Gems", "first closed",
            "first: " + HouseAdvertService.NOT_LOADED_MESSAGE,
        }, notices);
    }

    [Theory]
    [InlineData("{\"loadDelayMinSeconds\":2,\"loadDelayMaxSeconds\":1}")]
    [InlineData("{\"failureRate\":1.5}")]
    [InlineData("{\"countdownSeconds\":-1}")]
    [InlineData("{\"units\":[{\"rewardType\":\"Coins\"}]}")]
    [InlineData("{\"units\":")]
    public void SettingsThatMakeNoSenseAreRefusedWithAnError(string json)
    {
        // The cases are a minimum delay above the maximum, a rate above 1, a negative countdown, a
        // unit without an id, and JSON that is cut off. Each must give null and an error line that
        // names the file.
        string path = Path.Combine(_host.DataDirectory, "adverts.json");
        File.WriteAllText(path, json);
        Assert.Null(AdvertSettings.Load(path));
        Assert.Contains(_host.LogLines, l => l.Level == Logging.LogLevel.ERROR && l.Text.Contains(path));
    }
}
