/*
 * Ties each test scene's name to its description and to the builder that makes its world. The list
 * is made anew on each call of All, and making it builds no world: that waits until an entry's
 * Build delegate runs. The lookups by name read the list with the default of one showroom figure,
 * while Register passes names and builders on to the engine's registry. An entry with NeedsBackend
 * alone opens after the guest's login; Intro and LevelRun also set LogsInItself, so their
 * OpensAfterLogin is false.
 */
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>The visual test scenes, in the order they are listed.</summary>
public static class TestSceneRegistry
{
    /// <summary>The intro as the program starts it: the scene makes the device's login itself.</summary>
    public const string INTRO = "Intro";

    /// <summary>The scenes; <paramref name="showroomZombies"/> figures stand in the Showroom.</summary>
    public static IReadOnlyList<TestScene> All(int showroomZombies = 1) =>
    [
        new(ShowroomScene.NAME, "the look in one place: dusk ground, props, zombie figures, the handgun and each kind of control",
            () => ShowroomScene.Build(showroomZombies)),
        new(ZombieLineupScene.NAME, "zombies standing at 10, 20 and 30 m in the level's dusk, to judge their silhouettes",
            ZombieLineupScene.Build),
        new(ExplosionsScene.NAME, "a barrel, a rocket and a hand grenade going off in turn, each beside a ring of posts at its blast radius",
            ExplosionsScene.Build),
        new(WeaponRangeScene.NAME, "the handgun facing targets at 10, 25, 50, 75 and 100 m", WeaponRangeScene.Build),
        new(HudScene.NAME, "the level's HUD over the dusk with the first weapon in hand: ammunition, crosshair, fire and grenade buttons, controls line",
            () => HudScene.Build(armed: true)),
        new(WeaponBenchScene.NAME, "the weapons' proving ground: the first weapon in hand over flat ground at the level's height, a crate, a barrel and a target",
            () => WeaponBenchScene.Build(armed: true)),
        new(ZombieBenchScene.NAME, "one zombie facing the player 10 m away on a flat navigation mesh, walking on the spot",
            () => ZombieBenchScene.Build(viewed: true)),
        new(ResultsScene.NAME, "the game-over screen of a won level: the heading, then the coin and gem rewards popping in, the continue button",
            ResultsScene.Build, NeedsBackend: true),
        new(InventoryPageScene.NAME, "the weapon inventory page of the guest: each weapon's card with its price or upgrade and the equip button",
            () => InventoryPageScene.Build(), NeedsBackend: true),
        new(ShopScene.NAME, "the main menu's shop: four coin and four gem packs with the store's prices, the advert offers for coins and gems",
            ShopScene.Build, NeedsBackend: true),
        new(ProfileScene.NAME, "the profile panel of the logged-in guest: user name, e-mail and password fields and the update button",
            () => ProfileScene.Build(open: true), NeedsBackend: true),
        new(INTRO, "the intro: the logo fading in while the device logs in, then LOG IN, REGISTER and PLAY AS GUEST (on a new device)",
            IntroScene.Build, NeedsBackend: true, LogsInItself: true),
        new(LevelRunScene.NAME, "the first level with the equipped weapon, reached through the guest's login and played by the automatic player",
            LevelRunScene.Build, NeedsBackend: true, LogsInItself: true),
    ];

    /// <summary>
    /// The figure count changes only what the Showroom builds, so these names match the registered
    /// ones whatever count Register was given.
    /// </summary>
    public static IEnumerable<string> Names => All().Select(s => s.Name);

    /// <summary>The scene of that name (exact case), or null.</summary>
    public static TestScene? Find(string name) => All().FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Case counts, as in Find: "Hud" is a test scene, "hud" is not.
    /// </summary>
    public static bool IsTestScene(string name) => Find(name) != null;

    /// <summary>
    /// Only the name and builder reach the registry. Whether a scene needs the backend or a login
    /// first has to be read from the entry that Find returns.
    /// </summary>
    public static void Register(SceneRegistry registry, int showroomZombies = 1)
    {
        // The Showroom's lambda captures the count here, so after a call with 5 the registered
        // builder asks for five figures, while the entry from Find still asks for one.
        foreach (var scene in All(showroomZombies)) registry.Register(scene.Name, scene.Build);
    }
}
