/*
 * Drives an already built scene from Update: the figures' clips first, then the timed shot, the
 * muzzle light and recoil, and last the view. Start records the resting poses of gun and slide and
 * the view's starting angles, then runs one Update itself so that the first poses are set at once.
 * Fire only starts the effects and sets their timers; Update plays the recoil out and puts the
 * light off. The public fields must be filled before Start, and a missing view, gun, label or
 * audio source just drops its own part.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Art;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// Runs the showroom: walks every zombie figure through its animations in turn, fires the handgun at a
/// steady beat (and on the FIRE button), and turns the view with the right mouse button or the keys.
/// </summary>
public sealed class ShowroomDirector : Component
{
    /// <summary>Each clip's turn in the cycle, in seconds.</summary>
    private static readonly (PoseClip clip, float seconds)[] Cycle =
    {
        (ZombiePoses.Idle, 3f),
        (ZombiePoses.Walk, 3.9f),
        (ZombiePoses.Attack, 2f),
        (ZombiePoses.Hit, 0.9f),
        (ZombiePoses.Dying, 3.2f),
    };

    private const float FIRE_INTERVAL = 2f;
    private const float FIRST_SHOT = 1f;
    private const float LIGHT_SECONDS = 0.05f;
    private const float LOOK_DEGREES_PER_AXIS = 2.5f;
    private const float KEY_LOOK_SPEED = 60f;
    private const float BLEND_SECONDS = 0.18f;

    public Transform? view;
    public HandgunRig? gun;
    /// <summary>
    /// The phase moves a figure along the cycle, in seconds, so that the figures need not act in
    /// step. The list must not grow after Start, which sizes _current to it.
    /// </summary>
    public List<(SceneObject figure, Animator animator, float phase)> figures = new();
    public AudioSource? shotAudio;
    public AudioSource? voiceAudio;
    public Label? stateLabel;

    /// <summary>
    /// Index in Cycle of the clip each figure is playing; -1 until its first clip, so that the
    /// first pass counts as a change.
    /// </summary>
    private int[] _current = Array.Empty<int>();
    private float _nextShot = FIRST_SHOT;
    /// <summary>
    /// When the muzzle light goes off; negative while no switch-off is pending.
    /// </summary>
    private float _lightOffAt = -1f;
    /// <summary>
    /// Recoil strength: 1 at the shot, falling to 0.
    /// </summary>
    private float _kick;
    private float _yaw;
    private float _pitch;
    private Vector3 _gunRest;
    private Quaternion _gunRestRotation;
    private Vector3 _slideRest;

    private static float CycleLength
    {
        get
        {
            float s = 0f;
            foreach (var (_, seconds) in Cycle) s += seconds;
            return s;
        }
    }

    protected override void Start()
    {
        _current = new int[figures.Count];
        for (int i = 0; i < _current.Length; i++) _current[i] = -1;
        if (view != null)
        {
            var e = view.LocalEulerAngles;
            // An angle of 350 becomes -10, so that the clamp in Look takes it for a slight upward
            // tilt and not for one far past its limit.
            _pitch = e.X > 180f ? e.X - 360f : e.X;
            _yaw = e.Y;
        }
        if (gun != null)
        {
            _gunRest = gun.Root.Transform.LocalPosition;
            _gunRestRotation = gun.Root.Transform.LocalRotation;
            _slideRest = gun.Slide.LocalPosition;
        }
        Update();
    }

    /// <summary>Fires the handgun once: flash, sparks, light and the slide's kick.</summary>
    public void Fire()
    {
        if (gun == null) return;
        gun.MuzzleParticles.Emit(2);
        gun.SparkParticles.Emit(Rng.Range(1, 7));
        gun.MuzzleLight.Enabled = true;
        shotAudio?.PlayOneShot(GameSounds.HandgunShot);
        _lightOffAt = Time.Now + LIGHT_SECONDS;
        _kick = 1f;
    }

    protected override void Update()
    {
        float now = Time.Now;
        AnimateFigures(now);
        if (now >= _nextShot)
        {
            // Counts on from the due time and not from now, so late frames do not make the beat
            // drift: shots fall due at 1, 3, 5 seconds. The FIRE button leaves this timer alone.
            _nextShot += FIRE_INTERVAL;
            Fire();
        }
        if (gun != null)
        {
            if (_lightOffAt >= 0f && now >= _lightOffAt)
            {
                gun.MuzzleLight.Enabled = false;
                _lightOffAt = -1f;
            }
            // The slide snaps back and returns; the gun rises and settles.
            float k = _kick;
            // The factor and cap hold the slide fully back until the kick drops below 0.625. Each
            // offset is added to the resting pose, so recoil cannot build up from shot to shot.
            gun.Slide.LocalPosition = _slideRest + new Vector3(0f, 0f, -0.03f * MathF.Min(1f, k * 1.6f));
            gun.Root.Transform.LocalPosition = _gunRest + new Vector3(0f, 0.012f * k, -0.03f * k);
            gun.Root.Transform.LocalRotation = _gunRestRotation * Rot.Euler(-9f * k, 0f, 0f);
            // Gone about 0.14 seconds after the shot. Lowered only after posing, so the frame of
            // the shot shows the full kick.
            _kick = MathF.Max(0f, _kick - Time.DeltaTime * 7f);
        }
        Look();
    }

    private void AnimateFigures(float now)
    {
        float length = CycleLength;
        for (int i = 0; i < figures.Count; i++)
        {
            var (_, animator, phase) = figures[i];
            float t = (now + phase) % length;
            int index = 0;
            // At t = 5, Idle's 3 seconds come off and the 2 left are under Walk's 3.9, which gives
            // index 1. The last clip takes whatever remains, so rounding cannot run past the
            // array.
            while (index < Cycle.Length - 1 && t >= Cycle[index].seconds)
            {
                t -= Cycle[index].seconds;
                index++;
            }
            // Blend, caption and voice start once per clip, not every frame.
            if (_current[i] == index) continue;
            _current[i] = index;
            var clip = Cycle[index].clip;
            animator.CrossFade(clip.Name, BLEND_SECONDS);
            // The first figure alone drives the caption and the voice.
            if (i != 0) continue;
            if (stateLabel != null) stateLabel.text = "ZOMBIE: " + clip.Name.ToUpperInvariant();
            var voice = clip == ZombiePoses.Walk ? GameSounds.Groans[0]
                : clip == ZombiePoses.Attack ? GameSounds.AttackVoices[0]
                : clip == ZombiePoses.Hit ? GameSounds.PainVoices[0] : null;
            if (voice != null) voiceAudio?.PlayOneShot(voice);
        }
    }

    private void Look()
    {
        if (view == null) return;
        float h = GameInput.GetAxis("Horizontal"), v = GameInput.GetAxis("Vertical");
        float dt = Time.DeltaTime;
        bool changed = false;
        // The press itself may carry the jump of a pointer that moved while the button was up.
        if (GameInput.GetMouseButton(1) && !GameInput.GetMouseButtonDown(1))
        {
            _yaw += GameInput.GetAxis("Mouse X") * LOOK_DEGREES_PER_AXIS;
            _pitch -= GameInput.GetAxis("Mouse Y") * LOOK_DEGREES_PER_AXIS;
            changed = true;
        }
        // Key turning is scaled by frame time, to 60 degrees a second at full axis; mouse movement
        // is used as it comes.
        if (h != 0f || v != 0f)
        {
            _yaw += h * KEY_LOOK_SPEED * dt;
            _pitch -= v * KEY_LOOK_SPEED * dt;
            changed = true;
        }
        // Without input the view's rotation is left as it stands.
        if (!changed) return;
        _pitch = Math.Clamp(_pitch, -70f, 70f);
        view.LocalRotation = Rot.Euler(_pitch, _yaw, 0f);
    }
}
