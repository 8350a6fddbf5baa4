using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>What an element needs to emit its draw commands: its rectangle, its scale and the inherited alpha and clip.</summary>
public sealed class UiDrawContext
{
    internal UiDrawList? list;

    internal UiDrawContext()
    {
    }

    /// <summary>The element's rectangle in window pixels (top-left origin).</summary>
    public RectF Rect { get; internal set; }

    /// <summary>Window pixels per reference pixel, horizontally and vertically (always positive).</summary>
    public float ScaleX { get; internal set; }

    public float ScaleY { get; internal set; }

    /// <summary>The product of the canvas-group alphas above the element.</summary>
    public float Alpha { get; internal set; }

    public bool HasClip { get; internal set; }

    public RectF Clip { get; internal set; }

    public SceneObject Source { get; internal set; } = null!;

    /// <summary>Real seconds, for blinking carets and the like.</summary>
    public float RealTime { get; internal set; }

    /// <summary>
    /// Adds a command: its alpha is multiplied by <see cref="Alpha"/>, its clip is intersected with the
    /// inherited one, and commands that cannot show (transparent, empty, clipped away) are dropped.
    /// </summary>
    public void Add(UiDrawCommand command)
    {
        if (list == null) return;
        var color = command.Color;
        float a = color.A * Alpha;
        if (a <= 0f) return;
        if (command.Rect.Width <= 0f || command.Rect.Height <= 0f) return;
        bool hasClip = HasClip || command.HasClip;
        var clip = HasClip && command.HasClip ? Clip.Intersect(command.Clip) : HasClip ? Clip : command.Clip;
        if (hasClip && (clip.IsEmpty || command.Rect.Intersect(clip).IsEmpty)) return;
        list.Add(command with
        {
            Color = color with { A = a },
            HasClip = hasClip,
            Clip = hasClip ? clip : default,
            Source = command.Source ?? Source,
        });
    }
}
