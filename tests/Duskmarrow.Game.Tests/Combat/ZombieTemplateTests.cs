/*
 * Builds each zombie template in a test world and checks it as the rest of the game meets it: by
 * tag, component, part name, animator trigger and raycast. Most tests go through Build, which
 * registers the templates, places one zombie at the origin and initialises it without a player.
 * The walking test sets up its own navigation mesh, player and enemy, because it needs a target to
 * chase. The last test compares head meshes across two worlds to show that the order of looks
 * starts afresh.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Tests.Combat;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because the tests set
/// process-wide state such as NavMesh.Active and Player.OnPlayerDied.
/// </summary>
[Collection("Engine")]
public sealed class ZombieTemplateTests
{
    public static TheoryData<string> Kinds => new(ZombieKind.All.Select(k => k.TemplateName));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AZombieCarriesWhatTheLevelBulletsAndExplosionsLookFor(string kind)
    {
        using var world = new TestWorld();
        var host = world.Host;
        var root = Build(kind);
        host.Step();

        Assert.Equal("Zombie", root.Tag);
        var enemy = root.GetComponent<Enemy>()!;
        Assert.NotNull(root.GetComponent<Collider>());
        Assert.NotNull(root.GetComponent<NavAgent>());
        Assert.NotNull(root.GetComponent<AudioSource>());
        var head = Assert.Single(root.GetComponentsInChildren<Head>());
        Assert.Equal("Head", head.Tag);
        Assert.Same(enemy, head.enemy);
        Assert.NotNull(head.GetComponent<Collider>());
        foreach (var part in new[] { "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" }) Assert.NotNull(root.Transform.FindDeep(part));

        Assert.True(enemy.animatorControllers.Length >= 2);
        foreach (var controller in enemy.animatorControllers)
        {
            // A negative index means the controller lacks the parameter; the trigger name is
            // passed as the assertion message so a failure says which one.
            foreach (var trigger in new[] { "Walk", "Attack", "Hit", "Dying" }) Assert.True(controller.FindParameter(trigger) >= 0, trigger);
            var layer = controller.Layers[0];
            Assert.NotNull(layer.FindState("Idle"));
            Assert.Contains(layer.FindState("Attack")!.Events, e => e.FunctionName == "Attack");
        }
        Assert.Contains(root.GetComponent<Animator>()!.RuntimeController, enemy.animatorControllers);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AShotAtHeadHeightMeetsTheHeadZoneAndOneAtTheChestTheBody(string kind)
    {
        using var world = new TestWorld();
        var host = world.Host;
        var root = Build(kind);
        host.Step();
        var zone = root.GetComponentInChildren<Head>()!.GetComponent<Collider>()!;
        Assert.True(zone.TryGetWorldBounds(out var min, out var max));
        var headCenter = (min + max) * 0.5f;

        // The ray starts 10 units in front of the head on +Z and runs 20 units back along -Z, so
        // it passes right through the head's centre and 10 units beyond.
        Assert.True(Physics.Raycast(headCenter + new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out var atHead, 20f));
        Assert.Equal("Head", atHead.SceneObject.Tag);
        // The zombie stands at the origin, so 55% of the head centre's height falls on the body: a
        // head centred at 1.6 gives a ray at 0.88.
        Assert.True(Physics.Raycast(new Vector3(0f, headCenter.Y * 0.55f, 10f), -Vector3.UnitZ, out var atChest, 20f));
        Assert.Equal("Zombie", atChest.SceneObject.Tag);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AZombieWalksUpToThePlayerAndItsBlowKillsHim(string kind)
    {
        using var world = new TestWorld(WorldSetup.Headless(seed: 4, frameSeconds: 0.02f));
        var host = world.Host;
        LevelContent.RegisterTemplates();
        // The walkable square lies at y -1, the height the zombie is spawned at, and spans 20
        // units each way, so both start points are inside it.
        NavMesh.Active = new NavMesh(height: -1f).AddRectangle(-20f, -20f, 20f, 20f);
        var player = new SceneObject("Player") { Tag = GameTags.PLAYER };
        player.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var p = player.AddComponent<Player>();
        var root = TemplateLibrary.Get(kind).Instantiate(new Vector3(1f, -1f, 9f), Quaternion.Identity);
        var enemy = root.GetComponent<Enemy>()!;
        enemy.InitEnemy(new EnemyScriptableObject { enemyHealth = 100, headshotDamage = 100 }, p);
        int deaths = 0;
        float distanceAtDeath = 0f;
        // Kept in a local so that the same delegate is removed in the finally block; the event is
        // static and would otherwise keep calling into a finished test.
        Action died = () =>
        {
            deaths++;
            distanceAtDeath = Vector3.Distance(root.Transform.Position, player.Transform.Position);
        };
        Player.OnPlayerDied += died;
        try
        {
            // With frames of 0.02 seconds, 30 seconds allows about 1500 steps.
            Assert.True(host.StepUntil(() => deaths > 0, 30f), "the zombie never killed the player");
        }
        finally
        {
            Player.OnPlayerDied -= died;
        }

        Assert.True(enemy.IsAttacking);
        Assert.True(distanceAtDeath <= Enemy.ATTACK_RANGE + 0.01f, $"struck from {distanceAtDeath}");
        Assert.True(host.Logged("PLAYER DEAD"));
    }

    [Fact]
    public void ZombiesOfAKindTakeItsLooksInTurnFromTheFirstInEveryGame()
    {
        var kind = ZombieKind.Runner;
        Mesh[] HeadsOfANewGame()
        {
            using var world = new TestWorld();
            // ToArray runs the four builds before the world is disposed; a lazy sequence would
            // build them after it.
            return Enumerable.Range(0, 4).Select(_ => Build(kind.TemplateName).Transform.FindDeep("Head")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!).ToArray();
        }

        // The fourth zombie is expected to wrap back to the kind's first look, hence 0, 1, 2, 0.
        var expected = new[] { 0, 1, 2, 0 }.Select(i => ZombieMeshes.Head(ZombieLook.Variant(kind.FirstLook + i))).ToArray();
        var first = HeadsOfANewGame();
        Assert.Equal(expected, first);
        Assert.Equal(expected, HeadsOfANewGame());
    }

    private static SceneObject Build(string kind)
    {
        LevelContent.RegisterTemplates();
        var root = TemplateLibrary.Get(kind).Instantiate(new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // Initialised with no player, so this suits tests that never need the zombie to find a
        // target.
        root.GetComponent<Enemy>()!.InitEnemy(new EnemyScriptableObject { enemyHealth = 1, headshotDamage = 1 }, null!);
        return root;
    }
}
