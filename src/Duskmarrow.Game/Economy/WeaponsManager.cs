using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// Holds every weapon record of the game, in a fixed order, for the whole run. The records are
/// shared: the login, item grants and the inventory write into them and every reader sees it.
/// Buying, equipping and upgrading live in WeaponsManager.Ownership.cs.
/// </summary>
public sealed partial class WeaponsManager : Component
{
    private static readonly EngineLocal<WeaponsManager?> _instance = new();

    public static WeaponsManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>Entry i has index i.</summary>
    public WeaponScriptableObject[] allWeapons = [];

    protected override void Awake() => Singleton.Claim(_instance, this, TakeoverMode.DESTROY_OBJECT);

    protected override void OnDestroy() => Singleton.Release(_instance, this);

    /// <summary>The first record whose itemId is exactly <paramref name="itemId"/>; none when no record has it.</summary>
    public WeaponScriptableObject? GetWeaponWithItemId(string? itemId)
    {
        if (itemId == null) return null;
        foreach (var weapon in allWeapons)
        {
            if (string.Equals(weapon.itemId, itemId, StringComparison.Ordinal)) return weapon;
        }
        return null;
    }

    /// <summary>The first record owning the copy <paramref name="itemInstanceId"/>; none when none does.</summary>
    public WeaponScriptableObject? GetWeaponWithItemInstanceId(string? itemInstanceId)
    {
        // Records not owned yet hold an empty instance identifier; an empty one names no copy.
        if (string.IsNullOrEmpty(itemInstanceId)) return null;
        foreach (var weapon in allWeapons)
        {
            if (string.Equals(weapon.itemInstanceId, itemInstanceId, StringComparison.Ordinal)) return weapon;
        }
        return null;
    }

    /// <summary>The first record marked equipped; none when none is.</summary>
    public WeaponScriptableObject? GetEquippedWeapon()
    {
        foreach (var weapon in allWeapons)
        {
            if (weapon.isEquipped) return weapon;
        }
        return null;
    }
}
