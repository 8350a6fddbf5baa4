using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Combat;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// What the player's weapon creates starts inside or right against the player's own body. Cases,
/// grenades and projectiles pass through it rather than bounce off or burst in the player's face.
/// </summary>
internal static class PlayerColliders
{
    // Every shot comes here: the lists are kept, one set per thread (parallel runs each have their engine).
    [ThreadStatic] private static List<SceneObject>? t_players;
    [ThreadStatic] private static List<Collider>? t_colliders;

    public static void IgnoreWith(Collider? own)
    {
        if (own == null) return;
        var players = t_players ??= new List<SceneObject>();
        var colliders = t_colliders ??= new List<Collider>();
        GameEngine.Require().FindObjectsWithTag(GameTags.PLAYER, players);
        foreach (var player in players)
        {
            player.GetComponentsInChildren(colliders);
            foreach (var collider in colliders)
            {
                if (collider != own) Physics.IgnoreCollision(own, collider);
            }
        }
        players.Clear();
        colliders.Clear();
    }
}
