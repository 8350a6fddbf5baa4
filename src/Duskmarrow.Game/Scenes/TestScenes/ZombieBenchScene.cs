using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// One zombie and the player on a flat navigation mesh at the level's ground height, the zombie facing
/// the player. Its agent does not move it, so the distance stays where it was set: the zombie walks on
/// the spot, or strikes when the player stands within reach.
/// </summary>
public static class ZombieBenchScene
{
    public const string NAME = "ZombieBench";

    public const float GROUND = GameScene.GROUND_Y;

    /// <summary>
    /// Builds the bench and returns the zombie, started against the player with the given health.
    /// <paramref name="controllers"/> drive its animator (the kind's own when null); <paramref name="viewed"/>
    /// adds the dusk, the ground and a camera behind the player.
    /// </summary>
    public static Enemy Build(int health = 100, int headshotDamage = 100, float playerDistance = 10f,
        AnimatorController[]? controllers = null, bool viewed = false)
    {
        NavMesh.Active = new NavMesh(height: GROUND).AddRectangle(-30f, -30f, 30f, 30f);
        var playerObject = new SceneObject("Player") { Tag = GameTags.PLAYER };
        playerObject.Transform.Position = new Vector3(0f, GROUND, playerDistance);
        // A stand-in: the player's own start loads the equipped weapon from the record, and the bench has neither.
        var player = playerObject.AddComponent<Player>(p => p.Enabled = false);

        var kind = ZombieKind.All[0];
        var root = new SceneObject("Zombie") { Tag = GameTags.ZOMBIE };
        Enemy zombie;
        using (GameEngine.Require().BeginBuild())
        {
            root.Transform.Position = new Vector3(0f, GROUND, 0f);
            var agent = root.AddComponent<NavAgent>(a => { a.speed = 0f; a.acceleration = 0f; });
            agent.Enabled = false;
            root.AddComponent<Animator>();
            root.AddComponent<AudioSource>();
            zombie = root.AddComponent<Enemy>(e => e.animatorControllers = controllers ?? ZombieAnimations.For(kind));
            new SceneObject("Head", root.Transform) { Tag = GameTags.HEAD }.AddComponent<Head>(h => h.enemy = zombie);
            // The figure is what the eye sees; the hit zones above are what the game counts.
            ZombieFigure.AddParts(ArtObjects.Empty(ZombieTemplates.BODY, root.Transform), ZombieLook.Variant(kind.FirstLook));
        }
        zombie.InitEnemy(new EnemyScriptableObject { enemyHealth = health, headshotDamage = headshotDamage }, player);
        if (viewed)
        {
            TestStage.Dusk();
            var ground = new SceneObject("Ground Look");
            ground.Transform.Position = new Vector3(0f, GROUND, 0f);
            foreach (var tile in PropMeshes.GroundTiles) ArtObjects.Create(tile.Name, tile, parent: ground.Transform);
            // From beside the player, close enough to read the figure's pose.
            float distance = Math.Min(playerDistance, 5f);
            var view = TestStage.Camera(new Vector3(1.2f, GROUND + GameScene.CAMERA_HEIGHT, distance), 0f);
            view.Rotation = Engine.Mathematics.Rotation.Euler(12f, 192f, 0f);
            TestStage.Caption("ZOMBIE BENCH", $"ONE ZOMBIE FACING THE PLAYER {playerDistance:0} M AWAY; ITS AGENT DOES NOT MOVE IT");
        }
        return zombie;
    }
}
