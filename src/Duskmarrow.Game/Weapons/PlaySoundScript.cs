using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Weapons;

/// <summary>Plays a sound from the animated object's audio source whenever its state is entered.</summary>
public sealed class PlaySoundScript : StateBehaviour
{
    public AudioClip? soundClip;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var source = animator.GetComponent<AudioSource>();
        if (source == null) return;
        source.clip = soundClip;
        source.Play();
    }
}
