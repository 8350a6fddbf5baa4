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
    public static void IgnoreWith(Collider? own)
    {
        if (own == null) return;
        foreach (var player in SceneObject.FindAllWithTag(GameTags.PLAYER))
        {
            foreach (var collider in player.GetComponentsInChildren<Collider>())
            {
                if (collider != own) Physics.IgnoreCollision(own, collider);
            }
        }
    }
}
