namespace Duskmarrow.Engine.Audio;

/// <summary>
/// White noise from its own seed, so that a synthesized sound is the same on every run and making
/// sounds never draws from the game's random source.
/// </summary>
public struct SynthNoise
{
    private uint _state;

    public SynthNoise(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}
