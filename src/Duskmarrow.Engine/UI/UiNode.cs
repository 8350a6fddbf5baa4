using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>One laid-out element, in drawing order, as the pointer sees it.</summary>
internal readonly record struct UiNode(SceneObject Object, RectF Rect, bool HasClip, RectF Clip, bool Hittable)
{
    public bool Hit(System.Numerics.Vector2 p) => Hittable && Rect.Contains(p) && (!HasClip || Clip.Contains(p));
}
