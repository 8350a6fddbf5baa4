/*
 * Drives the rewarded adverts through the game's AdsManager and a simulated advert service, from
 * loading to showing, closing and granting the reward. Time advances only when a test steps the
 * world, so load delays and countdowns are crossed exactly where a test wants. Results are read
 * from the log, from the advert now showing and from the currency calls the backend client
 * recorded.
 */
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Tests.Economy;

[Collection("Engine")]
public sealed class AdsManagerTests
{
    /// <summary>
    /// Sets the shortest and longest load delay to the same value, so that loading takes a known
    /// time. A failureRate of 1 makes the loads fail.
    /// </summary>
    private static AdvertSettings Timed(double loadSeconds, double countdownSeconds, double failureRate = 0, AdReward? energyUnitReward = null)
    {
        var settings = AdvertSettings.Immediate(EconomyWorld.Units(energyUnitReward));
        settings.loadDelayMinSeconds = settings.loadDelayMaxSeconds = loadSeconds;
        settings.countdownSeconds = countdownSeconds;
        settings.failureRate = failureRate;
        return settings;
    }

    private static bool[] CanShow(AdsManager ads) => [ads.CanShowExtraEnergyAd(), ads.CanShowExtraCoinsAd(), ads.CanShowExtraGemsAd()];

    /// <summary>
    /// Columns are reward type, amount, expected currency and expected grant. Fractions are cut
    /// off, so 2.9 gems grant 2 and 0.5 coins still make a call, for 0. Type names are
    /// case-sensitive: "coins" matches nothing, and a null currency means that no call is expected.
    /// </summary>
    public static TheoryData<string, double, string?, int> Rewards => new()
    {
        { "Energy", 5, "EN", 5 },
        { "Coins", 50, "CO", 50 },
        { "Gems", 2.9, "GM", 2 },
        { "Coins", 0.5, "CO", 0 },
        { "Lives", 3, null, 0 },
        { "coins", 50, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void TheEnergyAdvertGrantsWhatItsRewardTypeSays(string type, double amount, string? currency, int granted)
    {
        // The energy advert is given other reward types on purpose: the type in the reward decides
        // the currency, not the button that opened the advert.
        using var world = new EconomyWorld(adverts: Timed(0, 0, energyUnitReward: new AdReward(type, amount)));
        world.Host.Step(3);
        Assert.True(world.Ads.CanShowExtraEnergyAd());
        world.Ads.ShowExtraEnergyAd();
        world.Host.Step();
        Assert.True(world.Adverts.Showing!.Close());
        world.Host.Step();

        // Formatted with the invariant culture so that 2.9 keeps its point on machines that write
        // a decimal comma.
        Assert.True(world.Host.Logged($"HandleRewardedAdRewarded event received for {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {type}"));
        var adds = world.Client.CurrencyAdds.Select(c => (AddUserVirtualCurrencyRequest)c.Request).ToList();
        if (currency == null)
        {
            Assert.Empty(adds);
            return;
        }
        var add = Assert.Single(adds);
        Assert.Equal((currency, granted), (add.virtualCurrency, add.amount));
    }

    [Fact]
    public void AnAdvertCanBeClosedOnlyAfterItsCountdown_ThenAllThreeAreReplaced()
    {
        using var world = new EconomyWorld(adverts: Timed(1, 5));
        Assert.Equal(new[] { false, false, false }, CanShow(world.Ads));
        world.StepSeconds(1.2f);
        Assert.Equal(new[] { true, true, true }, CanShow(world.Ads));
        Assert.Equal(3, world.Host.LogTexts.Count(t => t == "HandleRewardedAdLoaded event received"));

        world.Ads.ShowExtraCoinsAd();
        world.Host.Step();
        Assert.True(world.Host.Logged("HandleRewardedAdOpening event received"));
        var showing = world.Adverts.Showing!;
        // Four of the five countdown seconds have passed, so closing is refused and the advert
        // stays up; the next 1.1 seconds take it past five.
        world.StepSeconds(4);
        Assert.False(showing.Close());
        Assert.Same(showing, world.Adverts.Showing);
        world.StepSeconds(1.1f);
        Assert.True(showing.Close());
        Assert.False(showing.Close());
        world.Host.Step();

        // The second Close returned false and must not have paid again.
        Assert.Single(world.Client.CurrencyAdds);
        Assert.True(world.Host.Logged("HandleRewardedAdClosed event received"));
        // Closing one advert discards all three, and each must load anew for a second before it
        // can be shown.
        Assert.Equal(new[] { false, false, false }, CanShow(world.Ads));
        world.Ads.ShowExtraEnergyAd();
        world.StepSeconds(0.5f);
        Assert.Null(world.Adverts.Showing);
        // Together with the half second before, this makes 1.2 seconds, past the load delay of 1.
        world.StepSeconds(0.7f);
        Assert.Equal(new[] { true, true, true }, CanShow(world.Ads));
    }

    [Fact]
    public void ShowingAnAdvertThatHasNotLoadedDoesNothing()
    {
        using var world = new EconomyWorld(adverts: Timed(2, 0));
        world.Host.Step();
        world.Ads.ShowExtraGemsAd();
        world.StepSeconds(0.5f);
        Assert.Null(world.Adverts.Showing);
        Assert.False(world.Host.LoggedContaining("HandleRewardedAdOpening"));
        Assert.False(world.Host.LoggedContaining("HandleRewardedAdFailedToShow"));
        // No reward was earned, so the backend must not have been called at all.
        Assert.Empty(world.Client.Calls);
    }

    [Fact]
    public void FailedLoadsAreLoggedAndNotRetried()
    {
        using var world = new EconomyWorld(adverts: Timed(0.5, 0, failureRate: 1));
        // Five seconds is ten times the load delay, so a retry would push the count of failures
        // above three.
        world.StepSeconds(5);
        Assert.Equal(3, world.Host.LogTexts.Count(t => t == "HandleRewardedAdFailedToLoad event received with message: " + HouseAdvertService.NO_FILL_MESSAGE));
        Assert.Equal(new[] { false, false, false }, CanShow(world.Ads));
    }

    [Fact]
    public void TheBuildsUnitsAndTestDeviceHaveTheServicesForms()
    {
        string[] units = [AdvertBuildSettings.EnergyBoostUnit, AdvertBuildSettings.ExtraCoinsUnit, AdvertBuildSettings.ExtraGemsUnit];
        Assert.All(units, u => Assert.True(AdvertBuildSettings.IsUnitId(u), u));
        Assert.Equal(3, units.Distinct().Count());
        Assert.True(RewardedAdvert.IsTestDeviceId(AdvertBuildSettings.TestDeviceId));

        // The shipped service serves every unit of the build with one of the game's reward types.
        var shipped = AdvertSettings.Load(Path.Combine(ShippedServices.Folder, ShippedServices.ADVERTS_FILE))!;
        // The or-pattern belongs to the type test alone, so the unit id must match for each of the
        // three types.
        Assert.All(units, u => Assert.Contains(shipped.units, s => s.unitId == u && s.rewardType is "Energy" or "Coins" or "Gems"));
    }
}
