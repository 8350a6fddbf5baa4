/*
 * Checks how CameraController turns its rig from the two look axes. Each test builds a headless
 * world at 60 frames a second, sets axes that stay pushed while it steps, and then compares the
 * rig's rotation.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Hud;

namespace Duskmarrow.Game.Tests.Hud;

[Collection("Engine")]
public sealed class CameraLookTests
{
    /// <summary>
    /// A full axis turns 60 degrees a second: 0.5 held for 0.5 seconds gives 15. Pushing the
    /// vertical axis up lowers the pitch, and three seconds of it would reach -180 but stop at -80,
    /// while yaw has no such limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, 30f, 0f)]
    [InlineData(-1f, 0f, 0.5f, -30f, 0f)]
    [InlineData(0f, 1f, 0.5f, 0f, -30f)]
    [InlineData(0.5f, -1f, 0.5f, 15f, 30f)]
    // Turning and tilting together, as a mouse does, must not roll the view.
    [InlineData(1f, 1f, 1f, 60f, -60f)]
    [InlineData(0f, 1f, 3f, 0f, -80f)]
    [InlineData(1f, -1f, 3f, 180f, 80f)]
    public void TheAxesTurnAboutWorldUpAndTiltAboutTheViewsRightWithinEightyDegrees(float horizontal, float vertical, float seconds,
        float yaw, float pitch)
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
        var host = world.Host;
        var view = new SceneObject("Camera Rig").AddComponent<CameraController>().Transform;
        host.Input.SetAxis(CameraController.HORIZONTAL, horizontal);
        host.Input.SetAxis(CameraController.VERTICAL, vertical);

        host.StepSeconds(seconds);

        LookAssert.Facing(view, yaw, pitch);
    }

    [Fact]
    public void ThePhoneLooksWithTheGyroscopeOnly()
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
        var host = world.Host;
        host.Input.Platform.IsAndroid = true;
        var view = new SceneObject("Camera Rig").AddComponent<CameraController>().Transform;
        // The same push for the same time gives 30 degrees of yaw without the Android flag.
        host.Input.SetAxis(CameraController.HORIZONTAL, 1f);

        host.StepSeconds(0.5f);

        Assert.Equal(Quaternion.Identity, view.Rotation);
    }
}
