namespace Duskmarrow.Game.Scenes;

/// <summary>Where the boot scene goes once logged in: the main page, or a level with a given weapon.</summary>
public sealed record BootTarget(string Scene, int Level = -1, int WeaponIndex = -1)
{
    public static readonly BootTarget MainPage = new(MainScene.NAME);

    public static BootTarget ForLevel(int level, int weaponIndex) => new(GameScene.NAME, level, weaponIndex);
}
