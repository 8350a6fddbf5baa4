/*
 * A plain holder of optional clips, from which RocketLauncherScriptQuorl takes shootSound for its
 * shots and reloadSound for its automatic reload.
 */
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Weapons;

/// <summary>The sounds of a launcher.</summary>
public sealed class LauncherSoundClips
{
    public AudioClip? shootSound;

    public AudioClip? takeOutSound;

    public AudioClip? holsterSound;

    public AudioClip? reloadSound;

    public AudioClip? aimSound;
}
