/*
 * Drives the level HUD with pointer input and weapon events, and checks both what it shows and
 * what it asks of the weapon. Each test builds its own HudFixture, whose RecordingWeapon counts
 * calls instead of firing. A test either reports ammo, grenades or a headshot and then reads
 * texts, button states and scales, or it presses a button and reads the weapon's counters. Frames
 * run only when the test steps the host, so frame parity and elapsed time are under its control.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Results;

namespace Duskmarrow.Game.Tests.Hud;

[Collection("Engine")]
public sealed class UiManagerTests
{
    [Fact]
    public void AnEmptyMagazineShowsOnlyTheReloadButtonAndARefilledOneOnlyTheFireButton()
    {
        using var f = new HudFixture();
        var hud = f.Hud;

        // A click is aimed at the place where a button was drawn at the last frame, so the HUD
        // needs a step after each ammo change before a newly shown button can be pressed.
        f.Weapon.OnAmmoChanged(0, 90);
        f.Host.Step();
        Assert.Equal(("0", "90"), (hud.CurrentAmmoText.text, hud.TotalAmmoText.text));
        Assert.False(hud.FireButton.SceneObject.ActiveSelf);
        Assert.True(hud.ReloadButton.SceneObject.ActiveSelf);

        f.Click(hud.ReloadButton);
        Assert.Equal(1, f.Weapon.reloads);
        Assert.Equal(0, f.Weapon.shots);

        f.Weapon.OnAmmoChanged(30, 60);
        f.Host.Step();
        Assert.Equal(("30", "60"), (hud.CurrentAmmoText.text, hud.TotalAmmoText.text));
        Assert.True(hud.FireButton.SceneObject.ActiveSelf);
        Assert.False(hud.ReloadButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheGrenadeButtonIsGreyedAtZeroAndTakesNoPressUntilAGrenadeIsThere()
    {
        using var f = new HudFixture();
        var button = f.Hud.GrenadeButton;

        f.Weapon.GrenadeThrown(0);
        f.Host.Step();
        Assert.Equal("0", f.Hud.GrenadeCountText.text);
        Assert.Equal(SelectableState.DISABLED, button.State);
        // The pointer lands on the greyed button's own centre, so a count of zero means that the
        // press was refused and not that it missed.
        f.Click(button);
        Assert.Equal(0, f.Weapon.throws);

        f.Weapon.GrenadeThrown(1);
        f.Host.Step();
        Assert.Equal("1", f.Hud.GrenadeCountText.text);
        Assert.True(button.IsInteractable());
        f.Click(button);
        Assert.Equal(1, f.Weapon.throws);
    }

    /// <summary>
    /// Ten held frames contain five even ones whichever parity comes first, while a single held
    /// frame shoots once if it is even and not at all if it is odd.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 5)]
    [InlineData(10, 1, 5)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 0, 1)]
    public void HoldingFireShootsOnEveryEvenFrame(int heldFrames, int firstHeldFrameParity, int expectedShots)
    {
        using var f = new HudFixture();
        // The interface takes the press before the frame's updates: the button is held from that frame on.
        f.AlignNextFrame(firstHeldFrameParity);

        f.PointerDown(HudFixture.CenterOf(f.Hud.FireButton));
        // PointerDown has already run the first held frame, so one fewer is stepped here; for a
        // hold of one frame this steps none.
        f.Host.Step(heldFrames - 1);
        f.PointerUp();
        // Six idle frames include three even ones, which would raise the count if the release had
        // not ended the shooting.
        f.Host.Step(6);

        Assert.Equal(expectedShots, f.Weapon.shots);
    }

    [Fact]
    public void AFireButtonHiddenWhileHeldDoesNotRepeatOnItsOwnWhenShownAgain()
    {
        using var f = new HudFixture();
        f.PointerDown(HudFixture.CenterOf(f.Hud.FireButton));
        // With the frame inside PointerDown the button is held for five frames. They contain two
        // even ones only if the first is odd, so the expected count depends on how many frames the
        // fixture ran before the press.
        f.Host.Step(4);
        Assert.Equal(2, f.Weapon.shots);

        f.Weapon.OnAmmoChanged(0, 90);
        // The release arrives while the button is hidden. If the held state survived that, the ten
        // frames after it is shown again would add five shots.
        f.PointerUp();
        f.Weapon.OnAmmoChanged(30, 60);
        f.Host.Step(10);

        Assert.Equal(2, f.Weapon.shots);
    }

    [Fact]
    public void EachEndOfTheLevelLoadsTheGameOverSceneTwoSecondsLater()
    {
        using var f = new HudFixture();
        new SceneObject("GameOverManager").AddComponent<GameOverManager>();
        var level = new SceneObject("Level");
        var player = level.AddComponent<Player>();
        level.AddComponent<GameManager>(g => g.player = player);
        f.Host.Step();

        // Two blows landing in one frame end the level twice.
        player.PlayerDied();
        player.PlayerDied();
        f.Host.StepSeconds(1.9f);
        Assert.Empty(f.LoadRequests);

        f.Host.StepSeconds(0.2f);
        Assert.Equal([UiManager.GAME_OVER_SCENE, UiManager.GAME_OVER_SCENE], f.LoadRequests);
    }

    [Fact]
    public void AHeadshotGrowsTheNoticeFromNothingAndHidesItHalfASecondLater()
    {
        using var f = new HudFixture();
        var zombie = new SceneObject("Zombie");
        zombie.SetActive(false);
        var enemy = zombie.AddComponent<Enemy>();
        var head = new SceneObject("Head", zombie.Transform).AddComponent<Head>(h => h.enemy = enemy);
        enemy.InitEnemy(new EnemyScriptableObject { enemyHealth = 10, headshotDamage = 100 }, new SceneObject("Player").AddComponent<Player>());
        var notice = f.Hud.HeadshotText;
        Assert.False(notice.SceneObject.ActiveSelf);

        // The notice must appear within this call, already at scale zero, because no frame runs
        // before the checks.
        head.TakeDamage(1);
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, notice.Transform.LocalScale);

        f.Host.StepSeconds(0.25f);
        Assert.True(notice.SceneObject.ActiveSelf);
        // Growth takes half a second, so a quarter of a second gives about 0.5; the range allows
        // for whole frames.
        Assert.InRange(notice.Transform.LocalScale.X, 0.4f, 0.6f);

        f.Host.StepSeconds(0.3f);
        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.Equal("HEADSHOT!", notice.text);
    }

    [Fact]
    public void HeadshotsInARowEachGrowTheNoticeFromNothingWhileEachHideKeepsItsTime()
    {
        using var f = new HudFixture();
        var ui = f.Hud.UiManager;
        var notice = f.Hud.HeadshotText;

        // Taking this call as 0 s, the second headshot comes at 0.3 s, when the scale is near 0.6.
        // It restarts from zero and is near 0.2 at 0.4 s.
        ui.OnHeadshotGot();
        f.Host.StepSeconds(0.3f);
        Assert.InRange(notice.Transform.LocalScale.X, 0.5f, 0.7f);
        ui.OnHeadshotGot();
        Assert.Equal(Vector3.Zero, notice.Transform.LocalScale);
        f.Host.StepSeconds(0.1f);
        Assert.InRange(notice.Transform.LocalScale.X, 0.1f, 0.3f);
        // The first headshot's hide comes half a second after it, in the middle of the second growth.
        f.Host.StepSeconds(0.15f);
        Assert.False(notice.SceneObject.ActiveSelf);

        // The second headshot's hide falls due at 0.8 s. Waiting until about 1.05 s lets it pass,
        // so it cannot cut the third notice short.
        f.Host.StepSeconds(0.5f);
        ui.OnHeadshotGot();
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, notice.Transform.LocalScale);
        f.Host.StepSeconds(0.25f);
        Assert.InRange(notice.Transform.LocalScale.X, 0.4f, 0.6f);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, notice.Transform.LocalScale);
        Assert.False(notice.SceneObject.ActiveSelf);
    }
}
