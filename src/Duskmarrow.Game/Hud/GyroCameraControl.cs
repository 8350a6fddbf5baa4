using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Turns the level's camera with the device: every frame the camera's local rotation becomes the
/// gyroscope attitude times a half turn about z. On a device without a gyroscope the camera keeps its
/// authored rotation and <see cref="OnGyroIsNotSupported"/> runs once, so another look can take over.
/// </summary>
public sealed class GyroCameraControl : Component
{
    /// <summary>Height of the player's eyes above the ground.</summary>
    public const float CAMERA_HEIGHT = 1.8f;

    /// <summary>Where the camera's parent is turned on Android, so that the device's axes meet the world's.</summary>
    public static readonly Quaternion AndroidParentRotation = Rot.Euler(90f, 180f, 0f);

    public Gyroscope? gyro;

    public bool gyroSupported;

    public Quaternion rotationFix = new(0f, 0f, 1f, 0f);

    /// <summary>The camera placement whose local rotation follows the gyroscope.</summary>
    public Transform? gyroCamera;

    public bool IsGyroDisabledOnDestroy;

    public readonly UiEvent OnGyroIsNotSupported = new();

    protected override void Start()
    {
        var input = SceneObject.Engine.Input;
        gyroSupported = input.GyroSupported;
        if (input.Platform.IsAndroid && gyroCamera?.Parent is { } parent) parent.Rotation = AndroidParentRotation;
        Transform.Position = Transform.Position with { Y = CAMERA_HEIGHT };
        if (gyroSupported)
        {
            gyro = new Gyroscope(input) { Enabled = true };
        }
        else
        {
            OnGyroIsNotSupported.Invoke();
        }
    }

    protected override void Update()
    {
        if (!gyroSupported || gyro == null || gyroCamera == null) return;
        gyroCamera.LocalRotation = gyro.Attitude * rotationFix;
    }

    protected override void OnDestroy()
    {
        if (gyro != null && IsGyroDisabledOnDestroy) gyro.Enabled = false;
    }
}
