/*
 * Groups the clips a magazine-fed gun plays; HandgunScriptQuorl picks a shot clip by its silencer
 * flag and hands the set to its reload.
 */
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Weapons;

/// <summary>The sounds of a magazine-fed gun.</summary>
public sealed class FirearmSoundClips
{
    public AudioClip? shootSound;

    public AudioClip? silencerShootSound;

    public AudioClip? takeOutSound;

    public AudioClip? holsterSound;

    public AudioClip? reloadSoundOutOfAmmo;

    public AudioClip? reloadSoundAmmoLeft;

    public AudioClip? aimSound;
}
