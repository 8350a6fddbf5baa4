using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Bot;

/// <summary>
/// An automatic player for unattended runs: it turns the view towards the head of the nearest living
/// zombie (leading it a little), fires through the HUD when the muzzle is on target, reloads on an empty
/// magazine and throws a grenade at a close group. It holds the same fire input as a person's FIRE button.
/// Its <see cref="skill"/> plays a person, from a beginner (0) to a perfect aim (1): below 1 it takes a
/// moment to react to each new target, turns slower, and its aim wanders off the head by a random error
/// that it draws afresh every little while, from a source of its own so the level's own draws stay the same.
/// It also works the trigger of a gun fired round by round at a person's pace instead of every repeat of
/// the held fire input: a pistol held down fires on every second frame, far faster than a finger clicks.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>The view the bot turns (the main camera).</summary>
    public Transform? view;

    public UiManager? uiManager;

    /// <summary>Under this the weapon's arms are made; the bot finds the muzzle point there.</summary>
    public Transform? weaponHolder;

    public float turnDegreesPerSecond = 540f;
    public float fireToleranceDegrees = 0.6f;
    public float bulletSpeed = 400f;
    public int groupSize = 3;
    public float groupRadius = 4f;
    public float grenadeMinDistance = 9f;
    public float grenadeMaxDistance = 20f;

    /// <summary>0 a beginner … 1 a perfect aim (no reaction time, no aim error, the fastest turn).</summary>
    public float skill = 1f;

    /// <summary>Seeds the bot's own random source; the run's seed by default.</summary>
    public int seed;

    // A beginner's figures; a perfect player has none of the delay and error, and the turn speed above.
    private const float BEGINNER_REACTION_SECONDS = 0.6f;
    private const float BEGINNER_TURN_DEGREES_PER_SECOND = 150f;
    private const float BEGINNER_AIM_ERROR_DEGREES = 1.0f;
    private const float BEGINNER_FIRE_TOLERANCE_DEGREES = 1.4f;
    private const float AIM_ERROR_SECONDS = 0.35f;
    // Between two presses of a single-shot gun; the perfect player presses on every repeat.
    private const float BEGINNER_SHOT_INTERVAL_SECONDS = 0.36f;

    private RandomSource? _random;
    private Enemy? _target;
    private float _reactedAt;
    private float _nextAimError;
    private Vector2 _aimError;
    private float _nextShotAt;

    private int _magazine = -1;
    private int _grenades;
    private float _nextReload;
    private float _nextGrenade;
    private Transform? _muzzle;
    private readonly List<Enemy> _living = new();
    private readonly List<Enemy> _all = new();

    protected override void OnEnable()
    {
        WeaponScript.OnAmmoCountChanged += AmmoChanged;
        WeaponScript.OnGrenadeThrown += GrenadesChanged;
    }

    protected override void OnDisable()
    {
        WeaponScript.OnAmmoCountChanged -= AmmoChanged;
        WeaponScript.OnGrenadeThrown -= GrenadesChanged;
    }

    protected override void Update()
    {
        if (view == null || uiManager == null || uiManager.weaponScript == null) return;
        _muzzle ??= weaponHolder?.FindDeep("BulletSpawn");
        CollectLiving();
        if (_living.Count == 0) return;

        if (_magazine == 0)
        {
            if (Time.Now >= _nextReload)
            {
                uiManager.Reload();
                _nextReload = Time.Now + 0.5f;
            }
        }

        var target = Nearest();
        if (target != _target)
        {
            _target = target;
            _reactedAt = Time.Now + Lerp(BEGINNER_REACTION_SECONDS, 0f);
        }
        if (Time.Now < _reactedAt)
        {
            uiManager.Fire.Drive(FireSource.BOT, false);
            return;
        }
        var aimPoint = WithAimError(AimPoint(target));
        if (TryGrenade(target)) return;
        bool onTarget = TurnTowards(aimPoint);
        uiManager.Fire.Drive(FireSource.BOT, onTarget && _magazine != 0 && Time.Now >= _nextShotAt);
    }

    private void CollectLiving()
    {
        _living.Clear();
        SceneObject.Engine.FindComponents(_all);
        foreach (var e in _all)
        {
            if (!e.isDead && e.GetHealth() > 0) _living.Add(e);
        }
    }

    private Enemy Nearest()
    {
        var from = view!.Position;
        Enemy best = _living[0];
        float bestDist = float.MaxValue;
        foreach (var e in _living)
        {
            float d = Vector3.DistanceSquared(from, e.Transform.Position);
            if (d < bestDist) { bestDist = d; best = e; }
        }
        return best;
    }

    /// <summary>The head's centre, moved on by the zombie's walk over the bullet's flight time.</summary>
    private Vector3 AimPoint(Enemy enemy)
    {
        var head = enemy.GetComponentInChildren<Head>();
        Vector3 point = enemy.Transform.Position + new Vector3(0f, 1.6f, 0f);
        if (head != null)
        {
            var collider = head.GetComponent<Collider>();
            point = collider != null ? head.Transform.TransformPoint(collider.Center) : head.Transform.Position;
        }
        var agent = enemy.GetComponent<NavAgent>();
        if (agent != null && agent.Enabled)
        {
            float flight = Vector3.Distance(view!.Position, point) / bulletSpeed;
            point += agent.Velocity * flight;
        }
        return point;
    }

    /// <summary>From the beginner's figure at skill 0 to the perfect one at skill 1.</summary>
    private float Lerp(float beginner, float perfect) => beginner + (perfect - beginner) * Math.Clamp(skill, 0f, 1f);

    /// <summary>Moves the aim off <paramref name="point"/> by the bot's current error, across the line of sight.</summary>
    private Vector3 WithAimError(Vector3 point)
    {
        float spread = Lerp(BEGINNER_AIM_ERROR_DEGREES, 0f);
        if (spread <= 0f) return point;
        if (Time.Now >= _nextAimError)
        {
            _random ??= new RandomSource(seed);
            // A normal draw per axis (Box-Muller), so small errors are common and large ones rare.
            float u1 = MathF.Max(_random.Value, 1e-6f), u2 = _random.Value;
            float r = MathF.Sqrt(-2f * MathF.Log(u1)) * spread;
            _aimError = new Vector2(r * MathF.Cos(MathF.Tau * u2), r * MathF.Sin(MathF.Tau * u2));
            _nextAimError = Time.Now + AIM_ERROR_SECONDS;
        }
        var los = point - view!.Position;
        float distance = los.Length();
        if (distance < 1e-3f) return point;
        var forward = los / distance;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        float toUnits = distance * MathF.PI / 180f;
        return point + right * (_aimError.X * toUnits) + up * (_aimError.Y * toUnits);
    }

    /// <summary>Turns the view so that the muzzle points at <paramref name="point"/>; true once it does.</summary>
    private bool TurnTowards(Vector3 point)
    {
        var v = view!;
        var muzzle = _muzzle;
        Quaternion desired;
        if (muzzle != null)
        {
            // The muzzle sits off the view's axis: find the view turn that lines the muzzle up, twice over.
            desired = v.Rotation;
            for (int i = 0; i < 2; i++)
            {
                var rel = Quaternion.Inverse(v.Rotation) * muzzle.Rotation;
                var muzzleOffset = Vector3.Transform(v.InverseTransformPoint(muzzle.Position), desired);
                var dir = point - (v.Position + muzzleOffset);
                desired = Quaternion.Normalize(Rot.LookRotation(dir, Vector3.UnitY) * Quaternion.Inverse(rel));
            }
        }
        else
        {
            desired = Rot.LookRotation(point - v.Position, Vector3.UnitY);
        }
        desired = Level(desired);
        float step = Lerp(BEGINNER_TURN_DEGREES_PER_SECOND, turnDegreesPerSecond) * Time.DeltaTime;
        v.Rotation = Rot.RotateTowards(v.Rotation, desired, step);
        return Rot.Angle(v.Rotation, desired) <= Lerp(BEGINNER_FIRE_TOLERANCE_DEGREES, fireToleranceDegrees);
    }

    /// <summary>Removes roll so the view stays upright.</summary>
    private static Quaternion Level(Quaternion q)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        return Rot.LookRotation(fwd, Vector3.UnitY);
    }

    private bool TryGrenade(Enemy nearest)
    {
        if (_grenades <= 0 || Time.Now < _nextGrenade) return false;
        var from = view!.Position;
        float dist = Vector3.Distance(from, nearest.Transform.Position);
        if (dist < grenadeMinDistance || dist > grenadeMaxDistance) return false;
        int close = 0;
        foreach (var e in _living)
        {
            if (Vector3.Distance(e.Transform.Position, nearest.Transform.Position) <= groupRadius) close++;
        }
        if (close < groupSize) return false;
        // Lob it: aim above the group so the throw carries.
        var lob = nearest.Transform.Position + new Vector3(0f, dist * 0.35f, 0f);
        if (!TurnTowards(lob)) return true;
        uiManager!.ThrowGranade();
        _nextGrenade = Time.Now + 2.5f;
        return true;
    }

    private void AmmoChanged(int magazine, int reserve)
    {
        // The pause runs from the round that left, not from a press the weapon's own rate refused, so a
        // slow rifle fires at its rate and not at the next beat of the finger after it.
        if (magazine == _magazine - 1 && uiManager != null && FireRule.DesktopModeOf(uiManager.weaponScript) == FireMode.SINGLE)
            _nextShotAt = Time.Now + Lerp(BEGINNER_SHOT_INTERVAL_SECONDS, 0f);
        _magazine = magazine;
    }

    private void GrenadesChanged(int count) => _grenades = count;
}
