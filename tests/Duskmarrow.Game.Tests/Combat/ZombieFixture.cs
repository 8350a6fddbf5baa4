using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Game.Tests.Combat;

/// <summary>
/// The zombie bench scene: one zombie and the player on a flat navigation mesh at the zombie's height.
/// The zombie's agent does not move it, so distances stay where the test puts them; its animator has the zombie's triggers and
/// no transitions, so a trigger stays set until the test reads and resets it. The static events of
/// zombies and heads are recorded in order.
/// </summary>
internal sealed class ZombieFixture : TestWorld
{
    private readonly Action _died;
    private readonly Action _headshot;

    public ZombieFixture(int health = 100, int headshotDamage = 100, float playerDistance = 10f) : base(WorldSetup.Headless(seed: 11, frameSeconds: 0.02f))
    {
        var controller = new AnimatorController("fixture");
        controller.AddTrigger(Enemy.WALK).AddTrigger(Enemy.ATTACK).AddTrigger(Enemy.HIT).AddTrigger(Enemy.DYING);
        var layer = controller.AddLayer("Base");
        layer.AddState("Start");
        layer.AddState(Enemy.IDLE);

        Zombie = ZombieBenchScene.Build(health, headshotDamage, playerDistance, [controller]);
        Player = Host.Find<Player>()!;
        Agent = Zombie.GetComponent<NavAgent>()!;
        Animator = Zombie.GetComponent<Animator>()!;
        HeadZone = Zombie.GetComponentInChildren<Head>()!;
        _died = () => Events.Add("died");
        _headshot = () => Events.Add("headshot");
        Enemy.OnZombieDied += _died;
        Head.OnHeadshotGot += _headshot;
        Host.Step();
    }

    public Player Player { get; }

    public Enemy Zombie { get; }

    public Head HeadZone { get; }

    public NavAgent Agent { get; }

    public Animator Animator { get; }

    public List<string> Events { get; } = new();

    /// <summary>True when the trigger was set since the last look; the look clears it.</summary>
    public bool TakeTrigger(string trigger)
    {
        bool set = Animator.GetBool(trigger);
        Animator.ResetTrigger(trigger);
        return set;
    }

    public void WaitUntilWalking()
    {
        Assert.True(Host.StepUntil(() => Zombie.IsWalking, 4f), "the zombie never started walking");
        TakeTrigger(Enemy.WALK);
    }

    protected override void DisposeWorld()
    {
        Enemy.OnZombieDied -= _died;
        Head.OnHeadshotGot -= _headshot;
    }
}
