using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>A hit effect (blood on a zombie): one burst of its particles and sound, then it is gone.</summary>
public sealed class ImpactScript : Component
{
    public float despawnTime = 1.5f;

    public ParticleEmitter[] emitters = [];

    public AudioSource? sound;

    protected override void Start()
    {
        foreach (var e in emitters) e?.Play();
        if (sound != null)
        {
            sound.volume = WeaponEffects.SoundVolume();
            sound.Play();
        }
        SceneObject.Destroy(SceneObject, despawnTime);
    }
}
