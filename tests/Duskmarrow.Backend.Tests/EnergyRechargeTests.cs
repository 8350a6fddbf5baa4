/*
 * Checks how energy grows with time, using the fake clock to land exactly on, before and after a
 * step. Most tests spend some energy first, since nothing counts down at the maximum, then compare
 * the balance with the seconds left to the next step. Together they require that progress within a
 * step survives reads, further spending, a clock set back and a newly opened service.
 */
using Duskmarrow.Backend.Model;

namespace Duskmarrow.Backend.Tests;

/// <summary>The shipped rule: energy "EN" rises by 1 every 300 seconds up to 10.</summary>
public sealed class EnergyRechargeTests : IDisposable
{
    private readonly TestBackend _backend = new();

    private GameBackendService Service => _backend.Service;

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Asks the service anew on each call, so the countdown is worked out for the clock's present
    /// time.
    /// </summary>
    private RechargeSummary Recharge(string ticket) => Service.GetInventory(ticket).RechargeTimes["EN"];

    [Fact]
    public void FullEnergyDoesNotCountDown()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        _backend.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(10, _backend.Balance(ticket, "EN"));
        var recharge = Recharge(ticket);
        Assert.Equal((0, 10), (recharge.SecondsToRecharge, recharge.RechargeMax));

        // Time spent full does not count towards a step once energy is spent.
        Service.SubtractCurrency(ticket, "EN", 1);
        // The countdown starts at a full 300 although three hours have passed; otherwise the spent
        // point would return too early.
        Assert.Equal(300, Recharge(ticket).SecondsToRecharge);
    }

    /// <summary>
    /// All rows start at 6. After 1000 seconds three whole steps give 9, and 100 seconds into the
    /// fourth leave 200. At 299.5 the half second left is rounded up to 1, so 0 is kept for full
    /// energy, reached after four steps at 1200.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 300)]
    [InlineData(1, 6, 299)]
    [InlineData(299.5, 6, 1)]
    [InlineData(300, 7, 300)]
    [InlineData(1000, 9, 200)]
    [InlineData(1200, 10, 0)]
    [InlineData(86_400, 10, 0)]
    public void EnergyRisesByWholeStepsUpToItsMaximum(double secondsLater, int expectedEnergy, int expectedSecondsToNext)
    {
        string ticket = _backend.NewGuest().SessionTicket;
        Service.SubtractCurrency(ticket, "EN", 4);
        _backend.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        Assert.Equal(expectedEnergy, _backend.Balance(ticket, "EN"));
        Assert.Equal(expectedSecondsToNext, Recharge(ticket).SecondsToRecharge);
    }

    [Fact]
    public void ReadingOftenNeitherLosesNorGainsTime()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        Service.SubtractCurrency(ticket, "EN", 5);
        for (int i = 0; i < 70; i++)
        {
            // 13 does not divide 300, so the reads fall inside steps. If a read restarted the
            // step, the energy would never rise; if it rounded up, it would rise too soon.
            _backend.Clock.Advance(TimeSpan.FromSeconds(13));
            Service.GetInventory(ticket);
        }
        // 910 seconds: three whole steps, 10 seconds into the fourth.
        Assert.Equal(8, _backend.Balance(ticket, "EN"));
        Assert.Equal(290, Recharge(ticket).SecondsToRecharge);
    }

    [Fact]
    public void SpendingDuringAStepKeepsTheStepsProgress()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        Service.SubtractCurrency(ticket, "EN", 2);
        _backend.Clock.Advance(TimeSpan.FromSeconds(100));
        // Spending 3 of 8 leaves 5, and the 100 seconds already waited still count, so 200 remain
        // instead of a new 300.
        Service.ExecuteScript(ticket, "consumeEnergy", """{"inputValue":3}""", true);
        Assert.Equal(5, _backend.Balance(ticket, "EN"));
        Assert.Equal(200, Recharge(ticket).SecondsToRecharge);
    }

    [Fact]
    public void EnergyAddedAboveTheMaximumStaysAndDoesNotRecharge()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        // The maximum of 10 limits only the recharge, not what can be added; an hour later the
        // surplus is neither cut nor increased.
        Assert.Equal(15, Service.AddCurrency(ticket, "EN", 5).Balance);
        _backend.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(15, _backend.Balance(ticket, "EN"));
        Assert.Equal(0, Recharge(ticket).SecondsToRecharge);
    }

    [Fact]
    public void TheLoginReportsTheRechargeOfEnergy()
    {
        string device = TestBackend.NewDeviceId();
        var first = Service.LoginWithDevice(Storage.DeviceKind.CUSTOM, device, true);
        Service.SubtractCurrency(first.SessionTicket, "EN", 3);
        _backend.Clock.Advance(TimeSpan.FromSeconds(420));
        var login = Service.LoginWithDevice(Storage.DeviceKind.CUSTOM, device, false, InfoRequest.Everything);
        // 420 seconds are one step of 300 and 120 into the next: 7 rises to 8, and 180 seconds
        // remain.
        Assert.Equal(8, login.Info.Balances!["EN"]);
        Assert.Equal(180, login.Info.RechargeTimes!["EN"].SecondsToRecharge);
        Assert.Equal(_backend.Clock.UtcNow.AddSeconds(180), login.Info.RechargeTimes["EN"].RechargeTime);
    }
    [Fact]
    public void AClockGoingBackGrantsNothing()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        var spentAt = _backend.Clock.UtcNow;
        Service.SubtractCurrency(ticket, "EN", 5);

        // An hour before the spending must not be taken as negative progress, and the read there
        // must not move the start of the step. The later checks prove this, as the point still
        // arrives exactly 300 seconds after it was spent.
        _backend.Clock.UtcNow = spentAt.AddHours(-1);
        Assert.Equal(5, _backend.Balance(ticket, "EN"));
        _backend.Clock.UtcNow = spentAt.AddSeconds(299);
        Assert.Equal(5, _backend.Balance(ticket, "EN"));
        Assert.Equal(1, Recharge(ticket).SecondsToRecharge);
        _backend.Clock.UtcNow = spentAt.AddSeconds(300);
        Assert.Equal(6, _backend.Balance(ticket, "EN"));
        Assert.Equal(300, Recharge(ticket).SecondsToRecharge);
    }

    [Fact]
    public void TheRechargeCarriesOnAcrossRestartsOfTheService()
    {
        string ticket = _backend.NewGuest().SessionTicket;
        Service.SubtractCurrency(ticket, "EN", 5);
        // Each interval is read partly by one service and finished by the next, as after a restart.
        for (int k = 1; k <= 7; k++)
        {
            _backend.Clock.Advance(TimeSpan.FromSeconds(120));
            var midway = _backend.Open().GetInventory(ticket);
            // Skipped once the energy is full, as there is no countdown then. Before that, 120
            // seconds into a step leave 180, even though a different service finished the previous
            // one.
            if (midway.Balances["EN"] < 10) Assert.Equal(180, midway.RechargeTimes["EN"].SecondsToRecharge);
            _backend.Clock.Advance(TimeSpan.FromSeconds(180));
            var after = _backend.Open().GetInventory(ticket);
            // Each round adds one full step, so energy reaches 10 at the fifth round, and the last
            // two show that it stays there with a countdown of 0.
            Assert.Equal(Math.Min(10, 5 + k), after.Balances["EN"]);
            Assert.Equal(5 + k < 10 ? 300 : 0, after.RechargeTimes["EN"].SecondsToRecharge);
        }
    }
}
