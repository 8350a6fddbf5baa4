using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Play;

/// <summary>
/// The right button's aim in the level scene with each weapon: the scoped rifles look through a scope
/// that fills the screen with the rifle no longer drawn; the other guns come up to the eye with their
/// sights in the middle of the view. Letting go brings the hip view back.
/// </summary>
[Collection("Engine")]
public sealed class AimViewTests
{
    [Theory]
    [InlineData(0, false)] // handgun
    [InlineData(1, false)] // automatic rifle
    [InlineData(2, true)]  // sniper rifle
    [InlineData(3, false)] // pump shotgun
    [InlineData(4, true)]  // bolt-action rifle
    [InlineData(5, false)] // grenade launcher
    [InlineData(6, false)] // rocket launcher
    public void HoldingTheAimShowsTheScopeOrBringsTheSightsToTheMiddle(int weapon, bool scoped)
    {
        using var dir = new RunFolder();
        using var run = new LevelRunFixture(dir.Path, level: 0, weapon, bot: false);
        Assert.True(run.StepUntil(() => run.Host.Find<WeaponScript>() != null, 10f));
        run.Host.Step();
        var view = run.Host.Find<ScopeView>()!;
        var weaponCamera = run.Host.FindByName("Weapon Camera")!.GetComponent<Camera>()!;
        var main = run.Host.FindByName("Main Camera")!.GetComponent<Camera>()!;
        int weaponMask = weaponCamera.CullingMask;
        float hipFov = main.FieldOfView;

        run.Host.Input.SetButton(DesktopControls.FIRE2, true);
        run.StepUntil(() => false, 0.6f);

        Assert.Equal(scoped, view.IsScoped);
        Assert.Equal(scoped, view.overlay!.ActiveSelf);
        Assert.Equal(!scoped, view.crosshair!.ActiveSelf);
        Assert.Equal(scoped ? 0 : weaponMask, weaponCamera.CullingMask);
        Assert.True(main.FieldOfView < hipFov - 10f, $"the world should zoom in: {main.FieldOfView}");
        if (!scoped)
        {
            // The gun's muzzle is on the line through the middle of the weapon camera's view, just under it.
            var muzzle = weaponCamera.Transform.InverseTransformPoint(run.Host.Find<WeaponScript>()!.Transform.FindDeep("Muzzle")!.Position);
            Assert.InRange(muzzle.X, -0.01f, 0.01f);
            Assert.InRange(muzzle.Y, -0.25f, 0f);
        }

        run.Host.Input.SetButton(DesktopControls.FIRE2, false);
        run.StepUntil(() => false, 0.6f);

        Assert.False(view.IsScoped);
        Assert.False(view.overlay!.ActiveSelf);
        Assert.True(view.crosshair!.ActiveSelf);
        Assert.Equal(weaponMask, weaponCamera.CullingMask);
        Assert.InRange(main.FieldOfView, hipFov - 1f, hipFov + 0.01f);
    }
}
