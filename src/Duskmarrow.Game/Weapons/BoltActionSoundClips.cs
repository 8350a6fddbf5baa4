using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Weapons;

/// <summary>The bolt-action rifle's own sounds; its reload sounds belong to the reload states of its animation.</summary>
public sealed class BoltActionSoundClips
{
    public AudioClip? shootSound;

    public AudioClip? silencerShootSound;

    public AudioClip? takeOutSound;

    public AudioClip? holsterSound;

    public AudioClip? aimSound;
}
