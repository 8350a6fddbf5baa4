/*
 * Maps a tween's linear progress to the eased fraction by which Tween blends its start and end
 * values, keeping no state.
 */
namespace Duskmarrow.Engine.Tweens;

public static class Easing
{
    private const float BACK = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> in 0..1; 0 gives 0 and 1 gives 1 exactly.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.IN_QUAD:
                return t * t;
            case Ease.OUT_QUAD:
                return 1f - (1f - t) * (1f - t);
            case Ease.IN_OUT_QUAD:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OUT_CUBIC:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.OUT_BACK:
            {
                float u = t - 1f;
                // Here u runs from -1 to 0; t = 0.5 gives about 1.088, so callers must accept
                // results above 1.
                return 1f + (BACK + 1f) * u * u * u + BACK * u * u;
            }
            // LINEAR lands here, as does any undefined value.
            default:
                return t;
        }
    }
}
