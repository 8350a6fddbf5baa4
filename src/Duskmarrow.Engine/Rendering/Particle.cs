using System.Numerics;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>One live particle: where it is, how it moves, and its size and colour at its current age.</summary>
public struct Particle
{
    /// <summary>World position, or local to the emitter when it does not simulate in world space.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    public float Age;

    public float Lifetime;

    public float StartSize;

    public Color StartColor;

    /// <summary>Edge length of the quad now.</summary>
    public float Size;

    public Color Color;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
