namespace Duskmarrow.Engine.Rendering;

public enum ParticleBlend
{
    /// <summary>Colours add up: fire, flashes, sparks.</summary>
    ADDITIVE,

    /// <summary>Colours cover by their alpha: smoke, dust, blood.</summary>
    ALPHA,
}
