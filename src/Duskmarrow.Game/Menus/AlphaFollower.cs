using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>Keeps the graphics of its object at the alpha of <see cref="source"/>, so that a logo's parts fade as one.</summary>
public sealed class AlphaFollower : Component
{
    public Graphic? source;

    protected override void LateUpdate()
    {
        if (source == null || source.IsDestroyed) return;
        foreach (var c in SceneObject.Components)
        {
            if (c is Graphic g && !ReferenceEquals(g, source)) g.color = g.color.WithAlpha(source.color.A);
        }
    }
}
