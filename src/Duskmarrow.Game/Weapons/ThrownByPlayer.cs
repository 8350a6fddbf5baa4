using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// Put on what the player throws or fires from inside their own body (grenades, launcher rounds): its
/// colliders pass through the player's from the moment it is made, and through everything else the player
/// has thrown that is still about, so that rounds fired in quick succession along one line do not meet.
/// </summary>
public sealed class ThrownByPlayer : Component
{
    private static readonly EngineLocal<List<ThrownByPlayer>> Live = new(() => new());

    // Room for a round's colliders when it is made: a stocked round first wakes when fired, in play.
    private readonly List<Collider> _colliders = new(4);

    protected override void Awake()
    {
        // A round taken back into its stock wakes again when fired anew.
        _colliders.Clear();
        SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);
        var live = Live.Of(SceneObject.Engine);
        live.RemoveAll(t => t.IsDestroyed);
        foreach (var collider in _colliders)
        {
            PlayerColliders.IgnoreWith(collider);
            foreach (var other in live)
            {
                foreach (var theirs in other._colliders)
                {
                    if (!theirs.IsDestroyed) Physics.IgnoreCollision(collider, theirs);
                }
            }
        }
        live.Add(this);
    }

    protected override void OnDestroy() => Live.Of(SceneObject.Engine).Remove(this);
}
