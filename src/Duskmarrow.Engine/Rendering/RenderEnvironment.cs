using System.Numerics;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// The light and air of a scene: the sky gradient, the distance fog, ambient light and the moon (its
/// place in the sky, the light it casts and the disc drawn there).
/// </summary>
public sealed class RenderEnvironment
{
    /// <summary>A neutral evening, used when a scene sets nothing.</summary>
    public static RenderEnvironment Default => new();

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.10f, 0.09f, 0.20f);

    /// <summary>Sky colour at the horizon; keep it close to <see cref="FogColor"/> so far ground melts into the sky.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.33f, 0.29f, 0.40f);

    /// <summary>What the ground fades into.</summary>
    public Color FogColor { get; set; } = new(0.30f, 0.27f, 0.37f);

    /// <summary>Exponential-squared fog: visibility is exp(-(density · distance)²).</summary>
    public float FogDensity { get; set; } = 0.03f;

    public Color AmbientColor { get; set; } = new(0.22f, 0.22f, 0.30f);

    /// <summary>Direction from the scene towards the moon (normalised when read).</summary>
    public Vector3 MoonDirection
    {
        get => _moonDirection;
        set => _moonDirection = value.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(value);
    }

    public Color MoonLightColor { get; set; } = new(0.55f, 0.62f, 0.85f);

    public float MoonLightIntensity { get; set; } = 1f;

    public Color MoonDiscColor { get; set; } = new(0.92f, 0.93f, 1f);

    /// <summary>Angular diameter of the drawn moon in degrees; 0 draws none.</summary>
    public float MoonDiscDegrees { get; set; } = 4f;

    private Vector3 _moonDirection = Vector3.Normalize(new Vector3(-0.5f, 0.25f, 0.8f));

    /// <summary>How much of a surface's own colour survives the fog at <paramref name="distance"/> (1 near, 0 far).</summary>
    public float FogVisibility(float distance)
    {
        float k = FogDensity * distance;
        return MathF.Exp(-k * k);
    }

    /// <summary>The sky colour at an elevation (degrees above the horizon); below it the fog colour.</summary>
    public Color SkyColorAt(float elevationDegrees)
    {
        if (elevationDegrees <= 0f) return FogColor;
        float t = MathF.Pow(Math.Clamp(elevationDegrees / 70f, 0f, 1f), 0.6f);
        return Color.Lerp(SkyHorizonColor, SkyTopColor, t);
    }
}
