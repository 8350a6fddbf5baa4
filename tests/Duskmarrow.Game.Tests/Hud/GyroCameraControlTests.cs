/*
 * Checks GyroCameraControl on a small rig whose camera hangs below a tilted parent. Each test
 * first sets on host.Input what the device offers, then builds the rig with Rig and steps, and
 * reads back the rotations and whether the gyroscope was switched on. The parent is checked as
 * well as the camera, because the control turns it on Android and leaves it alone elsewhere.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Game.Hud;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Hud;

[Collection("Engine")]
public sealed class GyroCameraControlTests
{
    /// <summary>
    /// Camera and parent both start with this tilt. As it is not the identity, a rotation left
    /// alone can be told from one that was reset.
    /// </summary>
    private static readonly Quaternion Authored = Rot.Euler(10f, 20f, 0f);

    /// <summary>A rig at the player's spot: the control on the rig, the camera below a tilted parent.</summary>
    private static (GyroCameraControl control, Transform camera, Transform parent) Rig(GameHost host, Action<GyroCameraControl>? configure = null)
    {
        var rig = new SceneObject("Camera Rig");
        // The height starts at 0, so the move to CAMERA_HEIGHT shows, while x and z must stay as
        // they are.
        rig.Transform.Position = new Vector3(2f, 0f, -3f);
        var parent = new SceneObject("Gyro Parent", rig.Transform);
        parent.Transform.LocalRotation = Authored;
        var camera = new SceneObject("Main Camera", parent.Transform);
        camera.Transform.LocalRotation = Authored;
        var control = rig.AddComponent<GyroCameraControl>(g =>
        {
            // The camera is set before the test's own settings run, so configure can still replace
            // it.
            g.gyroCamera = camera.Transform;
            configure?.Invoke(g);
        });
        return (control, camera.Transform, parent.Transform);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the size of the dot product is
    /// compared and not its sign. The actual value is taken to be of unit length already.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 0.99999f, $"{actual}, expected {expected}");

    /// <summary>
    /// Multiplying (x, y, z, w) by the half turn (0, 0, 1, 0) gives (y, -x, w, -z), so (0.1, 0.2,
    /// 0.3, 0.927) becomes (0.2, -0.1, 0.927, -0.3).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.3f, 0.927f, 0.2f, -0.1f, 0.927f, -0.3f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    public void TheCameraFollowsTheAttitudeTimesAHalfTurnAboutZ(float x, float y, float z, float w, float ex, float ey, float ez, float ew)
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
        var host = world.Host;
        host.Input.GyroSupported = true;
        host.Input.GyroAttitude = new Quaternion(x, y, z, w);
        var (control, camera, parent) = Rig(host);

        host.Step(2);

        var expected = Quaternion.Normalize(new Quaternion(ex, ey, ez, ew));
        // Compared number by number, so the negated quaternion fails here although it would turn
        // the camera the same way.
        Assert.True(Vector4.Distance(new Vector4(expected.X, expected.Y, expected.Z, expected.W),
            new Vector4(camera.LocalRotation.X, camera.LocalRotation.Y, camera.LocalRotation.Z, camera.LocalRotation.W)) < 1e-4f,
            $"local rotation {camera.LocalRotation}");
        AssertSameRotation(Authored, parent.LocalRotation);
        Assert.True(host.Input.GyroEnabled);
        Assert.Equal(new Vector3(2f, GyroCameraControl.CAMERA_HEIGHT, -3f), control.Transform.Position);
    }

    [Fact]
    public void WithoutAGyroscopeTheCameraKeepsItsRotationAndTheFallbackRunsOnce()
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
        var host = world.Host;
        // An attitude is present but support is not reported, so a control that read it regardless
        // would move the camera.
        host.Input.GyroAttitude = new Quaternion(0.1f, 0.2f, 0.3f, 0.927f);
        int fallbacks = 0;
        var (control, camera, _) = Rig(host, g => g.OnGyroIsNotSupported.AddListener(() => fallbacks++));

        // Five frames, so that a fallback run in each frame would count five instead of one.
        host.Step(5);

        Assert.Equal(1, fallbacks);
        AssertSameRotation(Authored, camera.LocalRotation);
        Assert.False(host.Input.GyroEnabled);
        Assert.Null(control.gyro);
    }

    [Fact]
    public void OnAndroidTheCamerasParentIsTurnedToMeetTheDevicesAxes()
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
        var host = world.Host;
        host.Input.Platform.IsAndroid = true;
        host.Input.GyroSupported = true;
        var (_, _, parent) = Rig(host);

        host.Step();

        // The expected value is a quarter turn about X followed by a half turn about Y. It is the
        // parent's rotation in the world, and it replaces the tilt the parent started with.
        AssertSameRotation(new Quaternion(0f, 0.7071068f, -0.7071068f, 0f), parent.Rotation);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheGyroscopeIsSwitchedOffOnDestroyOnlyWhenAsked(bool disableOnDestroy, bool stillOn)
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
        var host = world.Host;
        host.Input.GyroSupported = true;
        var (control, _, _) = Rig(host, g => g.IsGyroDisabledOnDestroy = disableOnDestroy);
        // The control has to run first and switch the gyroscope on. Without this frame the case
        // that expects it off would prove nothing.
        host.Step();

        SceneObject.Destroy(control.SceneObject);
        // The result is read only after another frame, which gives the destruction time to take
        // effect.
        host.Step();

        Assert.Equal(stillOn, host.Input.GyroEnabled);
    }
}
