using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Weapons;

/// <summary>The visible explosion: it plays one of its sounds when sound is on and removes itself later.</summary>
public sealed class ExplosionScript : Component
{
    public float despawnTime = 10f;

    public AudioClip[] explosionSounds = [];

    public AudioSource? audioSource;

    protected override void Start()
    {
        this.StartTimedCall(despawnTime, SceneObject, static o => SceneObject.Destroy(o));
        if (Settings.GetInt(GameSettings.SOUND_SETTING, 1) != 1 || audioSource == null || explosionSounds.Length == 0) return;
        audioSource.clip = explosionSounds[Rng.Range(0, explosionSounds.Length)];
        audioSource.Play();
    }
}
