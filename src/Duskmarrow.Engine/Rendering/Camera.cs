using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's placement, looking along the object's forward axis (+Z)
/// with +Y up. Cameras draw in order of <see cref="Depth"/>; each draws only the layers in its
/// <see cref="CullingMask"/>. The main camera draws the world, a second one with a higher depth and a
/// depth-only clear draws the first-person weapon over it with its own field of view.
/// </summary>
public sealed class Camera : RenderComponent
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public float Depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = RenderLayers.EVERYTHING;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SKY;

    /// <summary>Width over height; 0 follows the window (the input's screen size).</summary>
    public float AspectOverride { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera" in the current engine, or null.</summary>
    public static Camera? Main => RenderWorld.Current?.MainCamera;

    public Vector2 ScreenSize
    {
        get
        {
            var s = SceneObject.Engine.Input.ScreenSize;
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            if (AspectOverride > 0f) return AspectOverride;
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    public bool Draws(int layer) => RenderLayers.InMask(CullingMask, layer);

    /// <summary>
    /// Viewport coordinates of a world point: x and y from 0 to 1 across the view, from the bottom left;
    /// z the distance in front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        var rot = t.Rotation;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float vx = x / (depth * tanHalf * Aspect) * 0.5f + 0.5f;
        float vy = y / (depth * tanHalf) * 0.5f + 0.5f;
        return new Vector3(vx, vy, z);
    }

    /// <summary>Screen coordinates of a world point: pixels from the bottom left, z the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float x = (screen.X / s.X * 2f - 1f) * tanHalf * Aspect;
        float y = (screen.Y / s.Y * 2f - 1f) * tanHalf;
        var dir = Vector3.Transform(Vector3.Normalize(new Vector3(x, y, 1f)), Transform.Rotation);
        return (Transform.Position, dir);
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
