using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Game.Tests.Hud;

/// <summary>
/// A headless host showing the level HUD scene at 1280×720 over a weapon that counts its calls. The
/// game-over scene is registered empty so that the loads the HUD asks for can be counted.
/// </summary>
internal sealed class HudFixture : TestWorld
{
    public HudFixture() : base(WorldSetup.Headless(seed: 1))
    {
        Host.Scenes.Register(UiManager.GAME_OVER_SCENE, () => { });
        Host.Scenes.LoadRequested += name => LoadRequests.Add(name);
        Hud = HudScene.Build(armed: false);
        Weapon = new SceneObject("Weapon").AddComponent<RecordingWeapon>();
        Hud.UiManager.weaponScript = Weapon;
        Host.Step();
    }

    public HudView Hud { get; }

    public RecordingWeapon Weapon { get; }

    public List<string> LoadRequests { get; } = new();

    /// <summary>The centre of an element where it was drawn at the last frame.</summary>
    public static Vector2 CenterOf(Component c) => c.GetComponent<UiRect>()!.ScreenRect.Center;

    public void PointerDown(Vector2 at)
    {
        Host.Input.SetPointer(at);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
    }

    public void PointerUp()
    {
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    public void Click(Component control)
    {
        PointerDown(CenterOf(control));
        PointerUp();
    }

    /// <summary>Steps until the next frame to run has the given parity.</summary>
    public void AlignNextFrame(int parity)
    {
        while (Host.FrameCount % 2 != parity) Host.Step();
    }
}
