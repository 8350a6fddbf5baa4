using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A practice target that explosions knock down. Whoever marks it hit may play its fall at once; a
/// target marked hit without it falls by itself on its next frame, so it always goes down exactly once.
/// </summary>
public sealed class TargetScript : Component
{
    public const string TARGET_DOWN = "target_down";

    public bool isHit;

    /// <summary>The target's simple animation: a standing state and the "target_down" fall.</summary>
    public Animator? targetAnimation;

    /// <summary>Played as it falls.</summary>
    public AudioSource? fallSound;

    private bool _down;

    /// <summary>True once the fall has started.</summary>
    public bool IsDown => _down;

    protected override void Awake() => targetAnimation ??= GetComponentInChildren<Animator>();

    protected override void Start()
    {
        if (fallSound != null) fallSound.volume = WeaponEffects.SoundVolume();
    }

    protected override void Update()
    {
        if (isHit && !_down) PlayDown();
    }

    /// <summary>Plays the fall unless it has already started.</summary>
    public void PlayDown()
    {
        if (_down) return;
        _down = true;
        targetAnimation?.Play(TARGET_DOWN, 0, 0f);
        fallSound?.Play();
    }
}
