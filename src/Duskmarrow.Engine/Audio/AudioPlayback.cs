using System.Numerics;

namespace Duskmarrow.Engine.Audio;

/// <summary>
/// A request to start a sound: the clip, its volume (0..1, already including the one-shot scale), its
/// pitch (speed factor), whether it loops, and for positional sound the source's position and its
/// spatial blend (0 plain, 1 fully positional).
/// </summary>
public readonly record struct AudioPlayback(AudioClip Clip, float Volume, float Pitch, bool Loop, float SpatialBlend, Vector3 Position);
