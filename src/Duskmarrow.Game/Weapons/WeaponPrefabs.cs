using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Weapons;

/// <summary>The templates a firearm creates: the ejected case and the hand grenade.</summary>
public sealed class WeaponPrefabs
{
    public Template? casingPrefab;

    public Template? grenadePrefab;
}
