/*
 * Checks that the settings panel opens over the shop page and that Esc works from the top down:
 * the first press closes the panel and keeps the shop, the second returns to the main page.
 */
using Duskmarrow.Engine.Input;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>The settings panel opened from the main menu's bar, over whatever page shows.</summary>
[Collection("Engine")]
public sealed class MenuSettingsTests
{
    [Fact]
    public void TheBarOpensTheSettings_AndEscClosesThemWithoutLeavingThePage()
    {
        using var world = new ResultsWorld();
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        var menu = MainSceneManager.Instance!;
        menu.OpenShopCanvas();
        world.Host.StepSeconds(0.7f);
        Assert.False(menu.settings!.IsOpen);

        // Invokes the button's handler directly, so the test does not depend on the pointer
        // reaching the button.
        world.Host.FindByName("Settings Button")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        world.Host.Step();
        Assert.True(menu.settings.IsOpen);

        PressEsc(world);
        // Time enough for a page switch to finish, so a page wrongly left would be noticed.
        world.Host.StepSeconds(0.7f);
        Assert.False(menu.settings.IsOpen);
        Assert.False(menu.IsOnMainPage());

        PressEsc(world);
        world.Host.StepSeconds(0.7f);
        Assert.True(menu.IsOnMainPage());
    }

    private static void PressEsc(ResultsWorld world)
    {
        world.Host.Input.SetKey(KeyCode.ESCAPE, true);
        world.Host.Step();
        world.Host.Input.SetKey(KeyCode.ESCAPE, false);
        world.Host.Step();
    }
}
