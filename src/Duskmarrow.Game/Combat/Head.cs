using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Combat;

/// <summary>
/// The head hit zone of a zombie. A hit here deals the zombie's headshot damage whatever the bullet's
/// own damage, and reports a headshot when that hit kills.
/// </summary>
public sealed class Head : Component
{
    /// <summary>Raised when a head hit kills, before the zombie reports its death.</summary>
    public static event Action? OnHeadshotGot
    {
        add => _onHeadshotGot.Value += value;
        remove => _onHeadshotGot.Value -= value;
    }

    private static readonly EngineLocal<Action?> _onHeadshotGot = new();

    /// <summary>The zombie this head belongs to.</summary>
    public Enemy? enemy;

    /// <param name="bulletDamage">Not used: the zombie's headshot damage counts.</param>
    public void TakeDamage(int bulletDamage)
    {
        if (enemy == null) return;
        // A corpse shot in the head is no headshot kill: only a hit that kills a living zombie counts.
        if (!enemy.isDead && enemy.GetHealth() - enemy.GetHeadshotDamage() <= 0) _onHeadshotGot.Value?.Invoke();
        enemy.TakeDamage(enemy.GetHeadshotDamage());
    }
}
