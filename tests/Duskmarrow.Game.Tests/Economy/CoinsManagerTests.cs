/*
 * Checks that the wallet shows the balances the backend reports rather than sums of its own. The
 * tests change the backend's balance directly, send a wallet request, let the world settle and
 * compare the getters with the values the static events raised. One test feeds results straight to
 * the wallet's success handlers instead.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Tests.Account;

namespace Duskmarrow.Game.Tests.Economy;

[Collection("Engine")]
public sealed class CoinsManagerTests
{
    [Fact]
    public void Wallet_TakesEveryBalanceFromTheBackend()
    {
        using var world = new AccountWorld();
        var coins = new List<int>();
        var gems = new List<int>();
        CoinsManager.OnCoinsUpdated += coins.Add;
        CoinsManager.OnGemsUpdated += gems.Add;
        try
        {
            world.AwaitLogin();
            var wallet = world.Wallet;
            Assert.Equal((500, 10), (wallet.GetCoins(), wallet.GetGems()));
            // The handlers were attached before the login, so this shows that the first balances
            // arrive without raising the coins event.
            Assert.Empty(coins);

            // The wallet still believes in 500 coins. Adding 100 must give 850, the backend's 750
            // plus 100, and not 600.
            world.SetBalance("CO", 750);
            wallet.AddCoinsToUserAccount(100);
            // Adding nothing still raises the gems event, with the unchanged balance of 10.
            wallet.AddGemsToUserAccount(0);
            world.Settle();
            Assert.Equal(new[] { 850 }, coins);
            Assert.Equal(new[] { 10 }, gems);

            world.Host.ClearLog();
            // More than the 850 held, so the backend refuses: the balance stays, no event is
            // raised and one error is logged.
            wallet.SubstractCoins(10_000);
            world.Settle();
            Assert.Equal(850, wallet.GetCoins());
            Assert.Single(coins);
            Assert.Single(world.Host.LogTexts, t => t.StartsWith("ERR: ", StringComparison.Ordinal));

            wallet.SubstractCoins(50);
            world.Settle();
            Assert.Equal(800, wallet.GetCoins());
        }
        finally
        {
            // Removing works although coins.Add makes a new delegate here, because delegates with
            // the same target and method are equal.
            CoinsManager.OnCoinsUpdated -= coins.Add;
            CoinsManager.OnGemsUpdated -= gems.Add;
        }
    }

    [Fact]
    public void ABackendThatGrantsRewardsItself_RefusesTheWalletsAdd_AndTheWalletShowsWhatTheBackendHolds()
    {
        using var world = new AccountWorld(clientCurrencyGrants: false);
        var coins = new List<int>();
        CoinsManager.OnCoinsUpdated += coins.Add;
        try
        {
            world.AwaitLogin();
            // The backend's own grant (a level's reward) raised the balance behind the wallet's back.
            world.SetBalance("CO", 550);
            // The add is refused, yet the event brings the wallet to the backend's 550; an
            // accepted add would have made it 600.
            world.Wallet.AddCoinsToUserAccount(50);
            world.Settle();
            Assert.Equal(new[] { 550 }, coins);
            Assert.Equal(550, world.Wallet.GetCoins());
        }
        finally
        {
            CoinsManager.OnCoinsUpdated -= coins.Add;
        }
    }

    [Fact]
    public void ReportedBalances_OfOtherCurrencies_ChangeNothing_AndUpgradeGemsNeedNoCall()
    {
        using var world = new AccountWorld(createAccount: false);
        var raised = new List<int>();
        // One list listens to both events, so a raise from either would show.
        CoinsManager.OnCoinsUpdated += raised.Add;
        CoinsManager.OnGemsUpdated += raised.Add;
        try
        {
            world.Settle();
            // Taken after settling, so that calls made at start-up are not counted against the
            // wallet.
            int calls = world.Client.Calls.Count;
            var wallet = world.Wallet;

            wallet.AddVirtualCurrencySuccess(new CurrencyChangeResult { virtualCurrency = "EN", balance = 4 });
            wallet.SubstractVirtualCurrencySuccess(new CurrencyChangeResult { virtualCurrency = "ME", balance = 9 });
            Assert.Empty(raised);

            // Sets the gem balance to the given value and raises the event at once, without asking
            // the backend.
            wallet.UpdateGems(12);
            Assert.Equal((0, 12), (wallet.GetCoins(), wallet.GetGems()));
            Assert.Equal(new[] { 12 }, raised);
            Assert.Equal(calls, world.Client.Calls.Count);
        }
        finally
        {
            CoinsManager.OnCoinsUpdated -= raised.Add;
            CoinsManager.OnGemsUpdated -= raised.Add;
        }
    }
}
