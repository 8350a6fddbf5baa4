using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Combat;

/// <summary>
/// A zombie. It waits a moment, walks to the player over the navigation mesh and attacks once within
/// reach; its attack animation kills the player. Bullets, explosions and head hits take its health; at
/// zero it plays its dying animation, reports its death and is switched off five seconds later. Once the
/// player has died it stands idle and no longer reacts to hits.
/// </summary>
public sealed class Enemy : Component
{
    public const string WALK = "Walk";
    public const string ATTACK = "Attack";
    public const string HIT = "Hit";
    public const string DYING = "Dying";
    public const string IDLE = "Idle";

    /// <summary>How close the zombie has to be to strike.</summary>
    public const float ATTACK_RANGE = 2.5f;

    private const float DEACTIVATE_AFTER = 5f;
    private const float TRIGGER_DELAY = 0.5f;

    /// <summary>Raised once by each zombie that dies.</summary>
    public static event Action? OnZombieDied
    {
        add => _onZombieDied.Value += value;
        remove => _onZombieDied.Value -= value;
    }

    private static readonly EngineLocal<Action?> _onZombieDied = new();

    public bool isDead;

    /// <summary>Variants of the animation set; each zombie plays one picked at random.</summary>
    public AnimatorController[] animatorControllers = [];

    // Made with the zombie (ahead, at the level's load): a method group passed on makes a new delegate each time.
    private readonly Action _deactivate;

    public Enemy() => _deactivate = DeactivateZombie;

    public AudioClip[] damageClips = [];

    public AudioClip[] attackClips = [];

    private int _health;

    private int _headshotDamage;

    private bool _isPlayerDead;

    private bool _walking;

    private bool _isAttacking;

    private Animator? _animator;

    private AudioSource? _audioSource;

    private Player? _player;

    private NavAgent? _navMeshAgent;

    private readonly WaitSeconds _waitForHalfSecond = new(0.5f);

    private Routine? _delayedTrigger;

    /// <summary>Takes the kind's health and headshot damage and the player to go for; called before activation.</summary>
    public void InitEnemy(EnemyScriptableObject enemy, Player player)
    {
        _health = enemy.enemyHealth;
        _headshotDamage = enemy.headshotDamage;
        _player = player;
    }

    // The zombies about hear of the player's death through this list, after the event's own listeners:
    // each subscribing to the event would rebuild its invocation list, a new array, at every spawn and death.
    private static readonly EngineLocal<List<Enemy>> _listening = new(() => new());
    private static readonly EngineLocal<List<Enemy>> _hearing = new(() => new());

    protected override void OnEnable() => _listening.Of(SceneObject.Engine).Add(this);

    protected override void OnDisable() => _listening.Of(SceneObject.Engine).Remove(this);

    /// <summary>Tells every zombie switched on that the player died, in the order they were switched on.</summary>
    internal static void HearPlayerDied()
    {
        // A copy: a zombie's reaction may switch zombies on or off.
        var hearing = _hearing.Require();
        hearing.Clear();
        hearing.AddRange(_listening.Require());
        foreach (var zombie in hearing) zombie.OnPlayerDied();
        hearing.Clear();
    }

    protected override void Start()
    {
        isDead = false;
        _navMeshAgent = GetComponent<NavAgent>();
        if (_navMeshAgent != null) _navMeshAgent.Enabled = true;
        _animator = GetComponent<Animator>();
        if (_animator != null && animatorControllers.Length > 0)
            _animator.RuntimeController = animatorControllers[Rng.Range(0, animatorControllers.Length)];
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.volume = Settings.GetInt(GameSettings.SOUND_SETTING, 1);
        StartRoutine((SceneObject.Engine.Routines.TryRent<EnemyWalkStart>(out var walk) ? walk : new EnemyWalkStart()).For(this));
    }

    protected override void Update()
    {
        if (_health <= 0 || !_walking || isDead || _player == null) return;
        if (Vector3.Distance(Transform.Position, _player.Transform.Position) > ATTACK_RANGE) return;
        _walking = false;
        _isAttacking = true;
        if (_navMeshAgent != null) _navMeshAgent.Enabled = false;
        if (_animator != null)
        {
            _animator.applyRootMotion = false;
            _animator.SetTrigger(ATTACK);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (!contact.Other.CompareTag(GameTags.BULLET) || isDead) return;
        var bullet = contact.Other.GetComponent<BulletScript>();
        if (bullet != null) TakeDamage(bullet.damage);
    }

    public void TakeDamage(int damage)
    {
        LevelTally.Current?.NoteHit(_health, _health - damage);
        _health -= damage;
        if (_health <= 0 && !isDead)
        {
            Die();
            return;
        }
        if (_isPlayerDead || isDead) return;
        if (damageClips.Length > 0) _audioSource?.PlayOneShot(damageClips[Rng.Range(0, damageClips.Length)]);
        _animator?.SetTrigger(HIT);
        StopRoutine(_delayedTrigger);
        _delayedTrigger = null;
        if (_walking) _delayedTrigger = this.StartTimedCall(TRIGGER_DELAY, this, WALK, SetTriggerLater);
        else if (_isAttacking) _delayedTrigger = this.StartTimedCall(TRIGGER_DELAY, this, ATTACK, SetTriggerLater);
        else _animator?.Play(IDLE, 0);
    }

    public void Die()
    {
        isDead = true;
        _animator?.SetTrigger(DYING);
        if (_navMeshAgent != null) _navMeshAgent.Enabled = false;
        Invoke(_deactivate, DEACTIVATE_AFTER);
        _onZombieDied.Value?.Invoke();
    }

    /// <summary>The blow of the attack animation: kills the player.</summary>
    public void Attack()
    {
        _player?.PlayerDied();
        if (attackClips.Length > 0) _audioSource?.PlayOneShot(attackClips[Rng.Range(0, attackClips.Length)]);
    }

    /// <summary>Called by scream animations; the voice is the animation's own.</summary>
    public void Scream()
    {
    }

    public void OnPlayerDied()
    {
        _isPlayerDead = true;
        _animator?.Play(IDLE, 0);
    }

    public void DeactivateZombie() => SceneObject.SetActive(false);

    public int GetHealth() => _health;

    public int GetHeadshotDamage() => _headshotDamage;

    /// <summary>Starts the walk to the player when the zombie stands on the navigation mesh; false while it does not.</summary>
    internal bool TryStartWalking()
    {
        if (_navMeshAgent == null || !_navMeshAgent.IsOnNavMesh) return false;
        _walking = true;
        _animator?.SetTrigger(WALK);
        // Set once: the player does not move.
        if (_player != null) _navMeshAgent.SetDestination(_player.Transform.Position);
        return true;
    }

    /// <summary>The wait between two looks at the navigation mesh before the walk.</summary>
    internal WaitSeconds WalkRetryWait => _waitForHalfSecond;

    // Hits come often in a wave: the trigger after a hit runs as a pooled routine with this one step.
    private static readonly Action<Enemy, string> SetTriggerLater = static (e, trigger) => e._animator?.SetTrigger(trigger);

    internal bool IsWalking => _walking;

    internal bool IsAttacking => _isAttacking;
}
