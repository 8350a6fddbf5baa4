using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art;

/// <summary>
/// The colours of dusk: a blue-violet sky darkening upwards, fog of the horizon's colour that swallows
/// the far ground, a low cold moon, and the earthy ground and props it lights.
/// </summary>
public static class DuskPalette
{
    public static readonly Color SkyTop = new(0.055f, 0.05f, 0.13f);
    public static readonly Color SkyHorizon = new(0.29f, 0.22f, 0.34f);
    public static readonly Color Fog = new(0.22f, 0.19f, 0.28f);
    public static readonly Color Ambient = new(0.34f, 0.33f, 0.46f);
    public static readonly Color MoonLight = new(0.50f, 0.58f, 0.82f);
    public static readonly Color MoonDisc = new(0.93f, 0.92f, 0.86f);

    /// <summary>Warm light of a muzzle flash or fire against the cold scene.</summary>
    public static readonly Color MuzzleLight = new(1f, 0.62f, 0.25f);

    public static readonly Color EarthDark = new(0.20f, 0.165f, 0.13f);
    public static readonly Color Earth = new(0.27f, 0.22f, 0.16f);
    public static readonly Color GrassDry = new(0.33f, 0.31f, 0.17f);
    public static readonly Color GrassDark = new(0.17f, 0.22f, 0.13f);
    public static readonly Color Mud = new(0.12f, 0.10f, 0.09f);

    public static readonly Color Brick = new(0.42f, 0.22f, 0.17f);
    public static readonly Color BrickDark = new(0.30f, 0.16f, 0.13f);
    public static readonly Color Concrete = new(0.45f, 0.44f, 0.42f);
    public static readonly Color ConcreteDark = new(0.31f, 0.30f, 0.30f);
    public static readonly Color Wood = new(0.40f, 0.29f, 0.18f);
    public static readonly Color WoodDark = new(0.26f, 0.19f, 0.12f);
    public static readonly Color WoodGrey = new(0.38f, 0.35f, 0.31f);
    public static readonly Color Rust = new(0.42f, 0.22f, 0.11f);
    public static readonly Color RustDark = new(0.25f, 0.14f, 0.09f);
    public static readonly Color PaintRed = new(0.62f, 0.10f, 0.08f);
    public static readonly Color PaintYellow = new(0.80f, 0.62f, 0.10f);
    public static readonly Color PaintWhite = new(0.82f, 0.80f, 0.74f);
    public static readonly Color PaintCarBlue = new(0.20f, 0.28f, 0.36f);
    public static readonly Color MetalDark = new(0.14f, 0.14f, 0.15f);
    public static readonly Color Metal = new(0.34f, 0.35f, 0.37f);
    public static readonly Color Glass = new(0.06f, 0.07f, 0.09f);
    public static readonly Color Bark = new(0.17f, 0.14f, 0.12f);

    /// <summary>A fresh environment with the dusk look; each scene takes its own copy to tune.</summary>
    public static RenderEnvironment CreateEnvironment() => new()
    {
        SkyTopColor = SkyTop,
        SkyHorizonColor = SkyHorizon,
        FogColor = Fog,
        FogDensity = 0.034f,
        AmbientColor = Ambient,
        MoonDirection = new Vector3(0.42f, 0.24f, 0.87f),
        MoonLightColor = MoonLight,
        MoonLightIntensity = 0.9f,
        MoonDiscColor = MoonDisc,
        MoonDiscDegrees = 3.2f,
    };
}
