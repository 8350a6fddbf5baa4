using System.Numerics;
using Duskmarrow.Game.Hud;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// The level's HUD over the level's dusk, seen from a player's eye height: the ammunition block, the
/// crosshair, the fire, reload and grenade buttons and the controls line at their corners.
/// </summary>
public static class HudScene
{
    public const string NAME = "Hud";

    /// <param name="armed">Give the HUD the game's first weapon in hand, so that its counts and buttons are
    /// live; without it the HUD has no weapon until the caller gives it one.</param>
    public static HudView Build(bool armed)
    {
        TestStage.Dusk();
        TestStage.Ground();
        var view = TestStage.Camera(new Vector3(0f, ZombieLineupScene.EYE_HEIGHT, 0f), 4f);
        var hud = HudLayout.Build();
        if (armed) TestStage.Arms(view, weapon => hud.UiManager.weaponScript = weapon);
        return hud;
    }
}
