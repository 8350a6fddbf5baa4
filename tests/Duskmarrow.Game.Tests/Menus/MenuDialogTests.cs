/*
 * Checks how the message dialog grows, closes and reacts to being used again in mid-animation.
 * OpenMenu loads the main scene and hands out its dialog; the tests then advance time in steps
 * chosen to fall before, inside or after the animation and read the active flag and the content's
 * scale.
 */
using System.Numerics;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>The main menu's message dialog (animation 0.2 s, frames of 0.05 s).</summary>
[Collection("Engine")]
public sealed class MenuDialogTests
{
    private static ResultsWorld OpenMenu(out InfoDialog dialog)
    {
        var world = new ResultsWorld();
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        dialog = MainSceneManager.Instance!.infoDialog!;
        return world;
    }

    /// <summary>
    /// Reads the X axis alone as a measure of the growth.
    /// </summary>
    private static float Scale(InfoDialog dialog) => dialog.dialogContent!.Transform.LocalScale.X;

    [Fact]
    public void Show_GrowsFromZero_AndASecondShowReplacesTheTextAndGrowsAgain()
    {
        using var world = OpenMenu(out var dialog);
        Assert.False(dialog.SceneObject.ActiveSelf);

        dialog.ShowDialogWithMessage("INVALID EMAIL");
        Assert.True(dialog.SceneObject.ActiveSelf);
        // Checked before any frame runs: the text and the zero scale are set by the call itself.
        Assert.Equal(("INVALID EMAIL", 0f), (dialog.dialogMessage!.text, Scale(dialog)));
        world.Host.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, dialog.dialogContent!.Transform.LocalScale);

        dialog.ShowDialogWithMessage("DON'T HAVE ANOUGH ENERGY!");
        Assert.Equal(("DON'T HAVE ANOUGH ENERGY!", 0f), (dialog.dialogMessage.text, Scale(dialog)));
        world.Host.StepSeconds(0.1f);
        // 0.1 s is half of the 0.2 s animation, so the scale should be near 0.5; the range leaves
        // room for frame timing.
        Assert.InRange(Scale(dialog), 0.3f, 0.7f);
        world.Host.StepSeconds(0.15f);
        Assert.Equal(1f, Scale(dialog));
    }

    [Fact]
    public void Hide_DeactivatesAfterTheAnimation_EvenWhenShownAgainMeanwhile()
    {
        using var world = OpenMenu(out var dialog);
        dialog.ShowDialogWithMessage("ONE");
        world.Host.StepSeconds(0.3f);

        dialog.HideDialog();
        // At 0.15 s the hide is still running, and at 0.25 s it has passed its 0.2 s and the
        // dialog is off.
        world.Host.StepSeconds(0.15f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        world.Host.StepSeconds(0.1f);
        Assert.False(dialog.SceneObject.ActiveSelf);

        dialog.ShowDialogWithMessage("TWO");
        world.Host.StepSeconds(0.3f);
        dialog.HideDialog();
        world.Host.StepSeconds(0.1f);
        // Shown again while the hide is pending: the pending hide still ends it.
        dialog.ShowDialogWithMessage("THREE");
        Assert.True(dialog.SceneObject.ActiveSelf);
        // This is 0.25 s after HideDialog but only 0.15 s after the last show, so it is the
        // earlier hide that ends the dialog.
        world.Host.StepSeconds(0.15f);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheOkButtonClosesIt()
    {
        using var world = OpenMenu(out var dialog);
        dialog.ShowDialogWithMessage("YOU NEED MORE COINS TO PURCHASE ENERGY.");
        // Lets the growth finish, so that the button has its full size when clicked.
        world.Host.StepSeconds(0.3f);
        world.Click(world.Named("Dialog OK Button"));
        world.Host.StepSeconds(0.3f);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }
}
