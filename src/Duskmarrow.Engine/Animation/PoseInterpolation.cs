namespace Duskmarrow.Engine.Animation;

/// <summary>How a keyframed pose moves between two keys.</summary>
public enum PoseInterpolation
{
    /// <summary>At constant speed from key to key.</summary>
    LINEAR,

    /// <summary>Easing out of each key and into the next (smoothstep).</summary>
    SMOOTH,
}
