/*
 * Checks the main menu's four pages: the timing of the fade between two of them, opening a page
 * that already shows, and what Esc closes first. Pages are addressed by short names, which Page
 * maps to a canvas group and Open to the controller's method. Showing turns the active pages and
 * their alpha into one string, such as "main:1.0 shop:0.0", so one comparison covers both which
 * pages are active and how far they have faded.
 */
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>The four pages of the main menu and the fades between them (frames of 0.05 s).</summary>
[Collection("Engine")]
public sealed class PageSwitchTests
{
    private static MainSceneManager Menu => MainSceneManager.Instance!;

    private static ResultsWorld OpenMenu()
    {
        var world = new ResultsWorld();
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        return world;
    }

    private static CanvasGroup Page(string name) => name switch
    {
        "main" => Menu.mainMenuCanvas!,
        "shop" => Menu.shopCanvas!,
        "leaderboard" => Menu.leaderboardCanvas!,
        "inventory" => Menu.inventoryCanvas!,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// An unknown name does nothing here, whereas Page throws for it.
    /// </summary>
    private static void Open(string name)
    {
        switch (name)
        {
            case "main": Menu.ReturnToMainCanvas(); break;
            case "shop": Menu.OpenShopCanvas(); break;
            case "leaderboard": Menu.OpenLeaderboardCanvas(); break;
            case "inventory": Menu.OpenInventoryCanvas(); break;
        }
    }

    /// <summary>
    /// The order matters: Showing and Both list pages in this order, so their strings can be
    /// compared.
    /// </summary>
    private static readonly string[] Pages = ["main", "shop", "leaderboard", "inventory"];

    /// <summary>Which pages are active, with their alpha rounded to a tenth.</summary>
    private static string Showing() =>
        string.Join(" ", Pages.Where(p => Page(p).SceneObject.ActiveSelf).Select(p => $"{p}:{MathF.Round(Page(p).alpha, 1):0.0}"));

    public static TheoryData<string, string> Switches => new()
    {
        { "main", "shop" }, { "main", "leaderboard" }, { "main", "inventory" },
        { "shop", "leaderboard" }, { "leaderboard", "inventory" }, { "inventory", "main" }, { "shop", "main" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitch_HoldsBoth_ThenCrossFades_AndEndsAtSixTenths(string from, string to)
    {
        using var world = OpenMenu();
        // The main page already shows after loading; any other starting page must be opened and
        // its own fade finished first.
        if (from != "main")
        {
            Open(from);
            world.Host.StepSeconds(0.7f);
        }
        Assert.Equal($"{from}:1.0", Showing());

        Open(to);
        // The old page holds full alpha while the new one is there at 0.
        world.Host.StepSeconds(0.25f);
        Assert.Equal(Both(from, 1f, to, 0f), Showing());
        world.Host.StepSeconds(0.2f);
        // 0.45 s after the switch both pages stand at one half. The next check, at 0.65 s, finds
        // the old page inactive and the new one at full alpha.
        Assert.Equal(Both(from, 0.5f, to, 0.5f), Showing());
        world.Host.StepSeconds(0.2f);
        Assert.Equal($"{to}:1.0", Showing());
    }

    /// <summary>
    /// Lists pages in the order of Pages, not of the arguments: from inventory at 1 to main at 0
    /// gives "main:0.0 inventory:1.0".
    /// </summary>
    private static string Both(string a, float alphaA, string b, float alphaB) =>
        string.Join(" ", Pages.Where(p => p == a || p == b).Select(p => $"{p}:{(p == a ? alphaA : alphaB):0.0}"));

    [Theory]
    [InlineData("shop")]
    [InlineData("inventory")]
    public void OpeningTheShowingShopOrInventory_StartsNoFadeOfIt(string page)
    {
        using var world = OpenMenu();
        Open(page);
        world.Host.StepSeconds(0.7f);

        Open(page);
        // Fourteen frames of 0.05 s make 0.7 s, the length of a whole switch. Checking after each
        // frame catches a brief dip that a single check at the end would miss.
        for (int i = 0; i < 14; i++)
        {
            world.Host.Step();
            Assert.Equal($"{page}:1.0", Showing());
        }
    }

    [Fact]
    public void OpeningTheShowingLeaderboard_FadesItInAgainFromZero()
    {
        using var world = OpenMenu();
        Open("leaderboard");
        world.Host.StepSeconds(0.7f);

        Open("leaderboard");
        // No frame has run since the call, so the alpha is reset at once. The leaderboard differs
        // in this from the shop and the inventory.
        Assert.Equal(0f, Page("leaderboard").alpha);
        world.Host.StepSeconds(0.7f);
        Assert.Equal("leaderboard:1.0", Showing());
    }

    [Fact]
    public void NavigationButtonsAndEsc_SwitchPages_AndEscClosesADialogOrTheProfileFirst()
    {
        using var world = OpenMenu();
        world.Click(world.Named("Shop Button"));
        world.Host.StepSeconds(0.7f);
        Assert.Equal("shop:1.0", Showing());

        Menu.ShowDialogWithMessage("HELLO");
        world.Host.Step();
        // With the dialog open over the shop, this press may close the dialog only; the page must
        // still be the shop after a full switch time.
        PressEsc(world);
        world.Host.StepSeconds(0.7f);
        Assert.False(world.Named("Info Dialog").ActiveSelf);
        Assert.Equal("shop:1.0", Showing());

        world.Click(world.Named("Profile Button"));
        world.Host.StepSeconds(0.3f);
        Assert.True(Menu.profile!.infoDialog!.SceneObject.ActiveSelf);
        PressEsc(world);
        world.Host.StepSeconds(0.7f);
        Assert.False(Menu.profile.infoDialog.SceneObject.ActiveSelf);
        Assert.Equal("shop:1.0", Showing());

        // Nothing lies over the shop any more, so this press finally goes back to the main page.
        PressEsc(world);
        world.Host.StepSeconds(0.7f);
        Assert.Equal("main:1.0", Showing());

        world.Click(world.Named("Leaderboard Button"));
        world.Host.StepSeconds(0.7f);
        world.Click(world.Named("Leaderboard Back Button"));
        world.Host.StepSeconds(0.7f);
        Assert.Equal("main:1.0", Showing());
    }

    /// <summary>
    /// Down for one frame and up for the next, so that repeated calls are separate presses.
    /// </summary>
    private static void PressEsc(ResultsWorld world)
    {
        world.Host.Input.SetKey(KeyCode.ESCAPE, true);
        world.Host.Step();
        world.Host.Input.SetKey(KeyCode.ESCAPE, false);
        world.Host.Step();
    }
}
