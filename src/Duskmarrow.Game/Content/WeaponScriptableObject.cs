using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Content;

/// <summary>One weapon of the catalogue.</summary>
public sealed class WeaponScriptableObject : ContentRecord
{
    /// <summary>Position in the weapon list; the player's current weapon index points here.</summary>
    public int index;

    /// <summary>The backend catalogue item this weapon is.</summary>
    public string itemId = "";

    /// <summary>The player's owned copy in the backend inventory, once known.</summary>
    public string itemInstanceId = "";

    public Picture? icon;

    public string weaponName = "";

    public bool isEquipped;

    public int price;

    public int upgradePrice;

    public int bulletDamage;

    public int bulletForce;

    public int clipAmmos;

    public int totalAmmos;

    public bool isOwned;

    /// <summary>Shots per second.</summary>
    public float fireRate;

    public bool autoReload;

    public float autoReloadDelay;

    public bool weaponSway;

    public float swayAmount;

    public float maxSwayAmount;

    public float swaySmoothValue;

    /// <summary>First-person arms and weapon; carries the weapon controller.</summary>
    public Template? armsPrefab;

    /// <summary>The bullet fired per shot (launchers fire their own projectiles).</summary>
    public Template? bulletPrefab;
}
