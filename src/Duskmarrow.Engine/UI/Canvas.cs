using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the screen. Its children are laid out in reference pixels
/// of <see cref="referenceResolution"/>; the whole tree is scaled to the window by a factor that blends
/// the width and height ratios (<see cref="matchWidthOrHeight"/>: 0 follows the width, 1 the height),
/// so that anchored elements keep their places and proportions at any aspect ratio. Canvases with a
/// higher <see cref="sortOrder"/> are drawn on top; among equal ones, the later made is on top.
/// A canvas below another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);

    public float matchWidthOrHeight = 0.5f;

    public int sortOrder;

    /// <summary>Keeps its layout at the player's interface scale (the panel where that scale is set must always fit).</summary>
    public bool ignoreInterfaceScale;

    /// <summary>Window pixels per reference pixel at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        // Blending in log space keeps a 2x-wider and 2x-taller window symmetric around the reference.
        float logW = MathF.Log2(screenSize.X / referenceResolution.X);
        float logH = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void Awake() => SceneObject.Engine.GetOrAddSystem<UiSystem>().Register(this);

    protected internal override void OnDestroy() => SceneObject.Engine.GetSystem<UiSystem>()?.Unregister(this);
}
