using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>A closed range of reals; a sample is drawn from the engine's random source.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample() => Min == Max ? Min : Rng.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);
}
