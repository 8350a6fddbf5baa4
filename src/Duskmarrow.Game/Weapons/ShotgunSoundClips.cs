using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Weapons;

/// <summary>The shotgun's own sounds; its reload sounds belong to the reload states of its animation.</summary>
public sealed class ShotgunSoundClips
{
    public AudioClip? shootSound;

    public AudioClip? takeOutSound;

    public AudioClip? holsterSound;

    public AudioClip? aimSound;
}
