using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;
using TextBox = Duskmarrow.Desktop.Tests.WindowDriver.TextBox;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// The whole game in its window, driven only by real input, from a fresh data folder to a second
/// session on it. Every screen on the way is kept as NAME.png (and its texts as NAME.json), numbered
/// in order, in the playthrough folder beside the test's output.
/// </summary>
public sealed class PlaythroughTests(ITestOutputHelper output)
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "playthrough");

    // The weapon the session buys: the first one for sale in the inventory's list.
    private const string WEAPON_NAME = "AUTOMATIC RIFLE";
    private const string WEAPON_ITEM = "weapon_automatic_rifle";
    private const string STARTING_WEAPON_NAME = "HANDGUN";

    private const string FIRST_REPORT = "first-run-report.json";
    private const string SECOND_REPORT = "second-run-report.json";

    private static readonly TimeSpan LevelPatience = TimeSpan.FromSeconds(150);

    private int _screens;

    [Fact]
    public void ANewcomerPlaysASessionAndFindsItAsLeftInTheNext()
    {
        if (!WindowDriver.CanRun(out string why))
        {
            output.WriteLine(why + ": the playthrough did not run");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "duskmarrow-playthrough-" + Guid.NewGuid().ToString("N"));
        string trace = Path.Combine(Shots, "session");
        if (Directory.Exists(trace)) Directory.Delete(trace, recursive: true);
        var clock = Stopwatch.StartNew();
        try
        {
            var left = FirstSession(trace, data);
            output.WriteLine($"first session done after {clock.Elapsed.TotalSeconds:0} s: {left}");
            SecondSession(trace, data, left);
            output.WriteLine($"the playthrough took {clock.Elapsed.TotalSeconds:0} s; its screens are in {trace}");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed record Account(int Coins, int Gems, int Energy, int MaxEnergy, string PlayCaption);

    private Account FirstSession(string trace, string data)
    {
        // The automatic player aims and fires in the level; everything else is the pointer and the keys.
        using var game = WindowDriver.Start(trace, "--data-dir", data, "--bot", "--seed", "7", "--seconds", "900", "--report",
            Path.Combine(trace, FIRST_REPORT));

        game.WaitFor("PLAY AS GUEST");
        // Kept once the logo and its title have faded in.
        game.WaitFor("DUSKMARROW");
        Screen(game, "intro", "DUSKMARROW", "LOG IN", "REGISTER", "PLAY AS GUEST");
        game.Click("PLAY AS GUEST");
        game.WaitFor("CLICK TO CONTINUE");
        Screen(game, "intro-continue", "CLICK TO CONTINUE");
        game.Click("CLICK TO CONTINUE");

        game.WaitForScene("MainScene");
        var start = ReadAccount(game);
        Screen(game, "main-menu", "PLAY LEVEL 1", "SHOP", "INVENTORY", "LEADERBOARD", "QUIT");
        Assert.Equal(start.MaxEnergy, start.Energy);

        // Level 1, played to its end by the automatic player.
        game.Click("PLAY LEVEL 1");
        game.WaitForScene("GameScene");
        game.WaitFor("AMMO");
        Thread.Sleep(4000);
        Screen(game, "level", "AMMO");
        game.WaitForScene("GameOverScene", LevelPatience);
        Assert.False(game.Shows("YOU DIED"), "the automatic player lost the first level");
        game.WaitFor("LEVEL COMPLETE!");
        int coinsReward = game.NumberAt("Coins Reward/Amount");
        int gemsReward = game.NumberAt("Gems Reward/Amount");
        Assert.True(coinsReward > 0, "a won level rewards coins");
        // Kept once the rewards and the button have popped in.
        game.WaitForSteady("CONTINUE");
        Screen(game, "game-over", "LEVEL COMPLETE!", "REWARDS", coinsReward.ToString(), gemsReward.ToString(), "CONTINUE");
        game.Click("CONTINUE");
        game.WaitForScene("MainScene");

        var afterLevel = ReadAccount(game, coins: start.Coins + coinsReward);
        // Below the maximum the energy recharges, and the menu counts down to the next point.
        game.WaitFor("NEXT IN: ", partial: true);
        Screen(game, "main-menu-after-level", "PLAY LEVEL 2", "WATCH AD: +ENERGY");
        Assert.Equal(start.Gems + gemsReward, afterLevel.Gems);
        Assert.True(afterLevel.Energy < afterLevel.MaxEnergy, $"the level cost no energy: {afterLevel.Energy}/{afterLevel.MaxEnergy}");

        // A coin pack from the shop: its price, then the checkout's BUY. Bought before the weapon,
        // since a newcomer's coins after one level do not pay for one.
        game.Click("SHOP");
        var pack = WaitForCoinPack(game);
        Screen(game, "shop", "SHOP", "BACK", pack.price.Text);
        game.ClickAt(pack.price.X + pack.price.W / 2, pack.price.Y + pack.price.H / 2);
        game.WaitFor("CHECKOUT");
        Screen(game, "checkout", "CHECKOUT", "BUY", "CANCEL", pack.price.Text);
        // A checkout left with Esc sells nothing, and the pack can be bought after all.
        game.Key("Escape");
        WaitUntilGone(game, "CHECKOUT");
        Assert.Equal(afterLevel.Coins, game.NumberAt("/Coins/Amount"));
        game.ClickAt(pack.price.X + pack.price.W / 2, pack.price.Y + pack.price.H / 2);
        game.WaitFor("CHECKOUT");
        game.Click("BUY");
        int coins = WaitForCoins(game, afterLevel.Coins + pack.amount);
        WaitUntilGone(game, "CHECKOUT");
        Screen(game, "shop-after-purchase", "SHOP");

        // The weapon: bought with those coins and equipped in the inventory page.
        game.Click("BACK");
        game.Click("INVENTORY");
        game.WaitFor(WEAPON_NAME);
        Screen(game, "inventory", "INVENTORY", STARTING_WEAPON_NAME, "EQUIPPED", WEAPON_NAME, "BUY");
        int price = PriceInRow(game, WEAPON_NAME);
        Assert.True(coins >= price, $"{coins} coins do not pay for the {WEAPON_NAME} at {price}");
        game.ClickBeside("BUY", WEAPON_NAME);
        coins = WaitForCoins(game, coins - price);
        game.WaitForBeside("EQUIP", WEAPON_NAME);
        Screen(game, "inventory-bought", WEAPON_NAME, "EQUIP");
        game.ClickBeside("EQUIP", WEAPON_NAME);
        game.WaitForBeside("EQUIPPED", WEAPON_NAME);
        game.WaitForBeside("EQUIP", STARTING_WEAPON_NAME);
        Screen(game, "inventory-equipped", WEAPON_NAME, "EQUIPPED", "EQUIP");

        // An advert for energy (offered once its advert has loaded when the menu opens): it counts down,
        // and only then can it be closed, for the reward.
        game.Click("BACK");
        game.WaitFor("PLAY LEVEL 2");
        var beforeAdvert = ReadAccount(game, coins: coins);
        game.Click("WATCH AD: +ENERGY");
        game.WaitFor("ADVERTISEMENT");
        var counting = Screen(game, "advert", "ADVERTISEMENT");
        Assert.Contains(counting, t => t.Text.StartsWith("REWARD IN ", StringComparison.Ordinal));
        Assert.DoesNotContain(counting, t => t.Text == "X");
        game.WaitFor("CLOSE TO COLLECT", patience: TimeSpan.FromSeconds(30));
        Screen(game, "advert-ready", "CLOSE TO COLLECT", "X");
        game.Click("X");
        WaitUntilGone(game, "ADVERTISEMENT");
        var rewarded = WaitForEnergyAbove(game, beforeAdvert.Energy);
        Screen(game, "main-menu-after-advert", "PLAY LEVEL 2", rewarded.Energy + "/" + rewarded.MaxEnergy);

        // The headshot league: a guest is told how to join it.
        game.Click("LEADERBOARD");
        game.WaitFor("HEADSHOT LEAGUE");
        game.WaitFor("LOG IN", partial: true);
        Screen(game, "leaderboard", "HEADSHOT LEAGUE", "BACK");
        // Esc goes back a page, as BACK does.
        game.Key("Escape");
        game.WaitFor("PLAY LEVEL 2");
        WaitUntilGone(game, "HEADSHOT LEAGUE");

        var left = ReadAccount(game, coins: coins);
        game.Click("QUIT");
        Assert.Equal(0, game.WaitForExit());
        return left;
    }

    private void SecondSession(string trace, string data, Account left)
    {
        string reportPath = Path.Combine(trace, SECOND_REPORT);
        using (var game = WindowDriver.Start(trace, "--data-dir", data, "--seed", "8", "--seconds", "300", "--report", reportPath))
        {
            // The device knows its guest now: the intro offers to go on without asking how.
            game.WaitFor("CLICK TO CONTINUE");
            game.WaitFor("DUSKMARROW");
            Screen(game, "second-intro", "DUSKMARROW", "CLICK TO CONTINUE");
            // Enter goes on as the click does.
            game.Key("Return");
            game.WaitForScene("MainScene");
            var found = ReadAccount(game, coins: left.Coins);
            Screen(game, "second-main-menu", left.PlayCaption);
            Assert.Equal(left with { Energy = found.Energy }, found);

            game.Click("INVENTORY");
            game.WaitFor(WEAPON_NAME);
            game.WaitForBeside("EQUIPPED", WEAPON_NAME);
            game.WaitForBeside("EQUIP", STARTING_WEAPON_NAME);
            Screen(game, "second-inventory", WEAPON_NAME, "EQUIPPED");
            game.Click("BACK");
            game.Click("QUIT");
            Assert.Equal(0, game.WaitForExit());
        }

        using var first = JsonDocument.Parse(File.ReadAllText(Path.Combine(trace, FIRST_REPORT)));
        Assert.Equal("won", first.RootElement.GetProperty("outcome").GetString());
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        output.WriteLine(report.RootElement.ToString());
        var account = report.RootElement.GetProperty("account");
        // The account the second session found is the one the first left, whatever energy recharged meanwhile.
        var leftAccount = first.RootElement.GetProperty("account");
        foreach (var key in new[] { "coins", "gems", "currentLevel", "killedZombiesCount", "headshots", "weapons", "equippedWeapon" })
            Assert.True(JsonElement.DeepEquals(leftAccount.GetProperty(key), account.GetProperty(key)),
                $"{key} was {leftAccount.GetProperty(key)} at the first quit and {account.GetProperty(key)} at the second");
        Assert.Equal(left.Coins, account.GetProperty("coins").GetInt32());
        Assert.Equal(left.Gems, account.GetProperty("gems").GetInt32());
        Assert.Equal(1, account.GetProperty("currentLevel").GetInt32());
        Assert.Equal(WEAPON_ITEM, account.GetProperty("equippedWeapon").GetString());
        Assert.Contains(WEAPON_ITEM, account.GetProperty("weapons").EnumerateArray().Select(w => w.GetString()));
    }

    /// <summary>
    /// Keeps the screen as the next numbered capture and checks it: a drawn picture, not a blank or
    /// single-colour frame, with every expected text among those the interface drew.
    /// </summary>
    private IReadOnlyList<TextBox> Screen(WindowDriver game, string name, params string[] expected)
    {
        string numbered = $"{++_screens:00}-{name}";
        var texts = game.Capture(numbered);
        var (width, height, rgb) = PngPixels.Read(Path.Combine(Shots, "session", numbered + ".png"));
        Assert.True(width >= 640 && height >= 360, $"{numbered}: a {width}x{height} capture");
        var colours = new HashSet<int>();
        long sum = 0, squares = 0;
        int samples = 0;
        for (int i = 0; i + 2 < rgb.Length; i += 3 * 31)
        {
            colours.Add(rgb[i] >> 3 << 10 | rgb[i + 1] >> 3 << 5 | rgb[i + 2] >> 3);
            int luminance = (rgb[i] * 3 + rgb[i + 1] * 6 + rgb[i + 2]) / 10;
            sum += luminance;
            squares += luminance * luminance;
            samples++;
        }
        double mean = (double)sum / samples;
        double spread = Math.Sqrt(Math.Max(0, (double)squares / samples - mean * mean));
        // The bare dusk backdrop alone, a smooth gradient, makes about 22 of these colours.
        Assert.True(colours.Count >= 60, $"{numbered}: only {colours.Count} colours; the screen looks blank");
        Assert.True(spread >= 8, $"{numbered}: brightness hardly varies ({spread:0.0}); the screen looks blank");
        foreach (var text in expected)
            Assert.True(texts.Any(t => t.Text == text), $"{numbered}: \"{text}\" is not on the screen, which shows: {WindowDriver.Describe(texts)}");
        output.WriteLine($"{numbered}: {colours.Count} colours, brightness spread {spread:0.0}");
        return texts;
    }

    private static Account ReadAccount(WindowDriver game, int? coins = null)
    {
        if (coins is { } expected) WaitForCoins(game, expected);
        var parts = game.TextAt("Energy/Energy Amount", t => t.Contains('/')).Split('/');
        var play = game.WaitFor("PLAY LEVEL ", partial: true);
        return new Account(game.NumberAt("Top Bar/Coins/Amount"), game.NumberAt("Top Bar/Gems/Amount"), int.Parse(parts[0]), int.Parse(parts[1]),
            play.Text);
    }

    // Balances follow the backend's replies: wait for the figure, and say what showed instead.
    private static int WaitForCoins(WindowDriver game, int expected)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            int shown = game.NumberAt("/Coins/Amount");
            if (shown == expected) return shown;
            if (DateTime.UtcNow > until) throw new TimeoutException($"the coins show {shown}, not {expected}");
            Thread.Sleep(100);
        }
    }

    private static Account WaitForEnergyAbove(WindowDriver game, int before)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var account = ReadAccount(game);
            if (account.Energy > before) return account;
            if (DateTime.UtcNow > until) throw new TimeoutException($"the energy stayed at {account.Energy} after the advert");
            Thread.Sleep(100);
        }
    }

    private static void WaitUntilGone(WindowDriver game, string text)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (game.Shows(text))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{text}\" stayed on the screen");
            Thread.Sleep(100);
        }
    }

    /// <summary>The first coin pack's price button, once the store has priced it, and the pack's amount.</summary>
    private static (TextBox price, int amount) WaitForCoinPack(WindowDriver game)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var texts = game.Texts;
            var price = texts.Where(t => t.Path.Contains("/Pack ", StringComparison.Ordinal) && t.Path.Contains("coins", StringComparison.OrdinalIgnoreCase)
                    && t.Path.Contains("/Buy Button/", StringComparison.Ordinal) && t.Text != "...")
                .OrderBy(t => t.Y).ThenBy(t => t.X).FirstOrDefault();
            if (price != null)
            {
                string card = price.Path[..price.Path.IndexOf("/Buy Button/", StringComparison.Ordinal)];
                var amount = texts.First(t => t.Path.StartsWith(card + "/Amount", StringComparison.Ordinal));
                return (price, int.Parse(amount.Text));
            }
            if (DateTime.UtcNow > until) throw new TimeoutException($"no coin pack was priced; the shop shows: {WindowDriver.Describe(texts)}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The coin price shown in the weapon's entry.</summary>
    private static int PriceInRow(WindowDriver game, string weaponName)
    {
        string entry = WindowDriver.Holder(game.WaitFor(weaponName));
        var price = game.Texts.FirstOrDefault(t => t.Path.StartsWith(entry + "/Price/", StringComparison.Ordinal) && int.TryParse(t.Text, out _));
        Assert.True(price != null, $"no coin price shows for the {weaponName}: {WindowDriver.Describe(game.Texts)}");
        return int.Parse(price.Text);
    }
}
