/*
 * Works the settings panel through simulated pointer and key input and checks it against the
 * settings of the same engine. The constructor builds the panel on its own canvas, frees the
 * pointer, opens the panel and steps one frame so that it is ready for clicks. Click and Press
 * spread each action over separate frames, and the tests then compare labels, stored values and
 * the key capture overlay. xUnit makes a new instance for each test, so each has its own world and
 * back counter.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Tests.Hud;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>The settings panel mounted on a canvas of its own, as a menu screen mounts it, driven by clicks and key presses.</summary>
[Collection("Engine")]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly TestWorld _world = new(WorldSetup.Headless(seed: 1, frameSeconds: 1f / 60f));
    private readonly GameHost _host;
    private readonly SettingsPanelView _panel;
    /// <summary>
    /// Raised by the callback handed to the panel, so a test can tell that Back ran it exactly
    /// once.
    /// </summary>
    private int _backs;

    public SettingsPanelTests()
    {
        _host = _world.Host;
        var canvas = UiFactory.CreateCanvas("Menu", 5);
        _panel = SettingsPanel.Build(canvas.Transform, () => _backs++);
        _host.Input.PointerLocked = false;
        _panel.Controller.Open();
        _host.Step();
    }

    public void Dispose() => _world.Dispose();

    private GameSettings Settings => GameSettings.Of(_host.Engine);

    /// <summary>
    /// The first step lets earlier changes reach the layout before the control's centre is read.
    /// Press and release then fall in different frames, so the interface sees the button go down
    /// and come up.
    /// </summary>
    private void Click(Component control)
    {
        _host.Step();
        _host.Input.SetPointer(HudFixture.CenterOf(control));
        _host.Input.SetMouseButton(0, true);
        _host.Step();
        _host.Input.SetMouseButton(0, false);
        _host.Step();
    }

    private void Press(KeyCode key)
    {
        _host.Input.SetKey(key, true);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.Step();
    }

    [Fact]
    public void ABindingChangesByPressingTheNewKeyAndEscCancels()
    {
        Click(_panel.KeyButtons[InputAction.GRENADE]);
        Assert.True(_panel.Capture.ActiveSelf);
        // With the capture overlay showing, the next key pressed becomes the binding, and both the
        // setting and the button's label must follow.
        Press(KeyCode.H);
        Assert.False(_panel.Capture.ActiveSelf);
        Assert.Equal(InputBinding.OfKey(KeyCode.H), Settings.GetBinding(InputAction.GRENADE));
        Assert.Equal("H", _panel.KeyButtons[InputAction.GRENADE].GetComponentInChildren<Label>()!.text);

        Click(_panel.KeyButtons[InputAction.RELOAD]);
        Press(KeyCode.ESCAPE);
        Assert.False(_panel.Capture.ActiveSelf);
        Assert.Equal(InputBinding.OfKey(KeyCode.R), Settings.GetBinding(InputAction.RELOAD));
        // The Esc that cancels does not also close the panel.
        Assert.True(_panel.Root.ActiveSelf);

        // A mouse button binds as well as a key.
        Click(_panel.KeyButtons[InputAction.AIM]);
        // Sent by hand because Click only uses button 0; the capture takes the button wherever the
        // pointer happens to be.
        _host.Input.SetMouseButton(2, true);
        _host.Step();
        _host.Input.SetMouseButton(2, false);
        _host.Step();
        Assert.Equal(InputBinding.OfMouse(2), Settings.GetBinding(InputAction.AIM));
    }

    [Fact]
    public void AKeyAnotherActionHoldsIsRefusedWithAMessage()
    {
        Click(_panel.KeyButtons[InputAction.FIRE]);
        Press(KeyCode.G);

        // The message names the key and the action that holds it, and neither action's binding
        // moves.
        Assert.Equal("G IS ALREADY BOUND TO GRENADE", _panel.Message.text);
        Assert.Equal(InputBinding.OfMouse(0), Settings.GetBinding(InputAction.FIRE));
        Assert.Equal(InputBinding.OfKey(KeyCode.G), Settings.GetBinding(InputAction.GRENADE));
    }

    [Fact]
    public void TheButtonsChangeAndSaveTheValuesAndResetAndBackWork()
    {
        var fov = _panel.Rows[SettingsPanel.FIELD_OF_VIEW];
        // Two clicks lead from the default of 60 to 70, so one click is worth 5.
        Click(fov.Increase);
        Click(fov.Increase);
        Assert.Equal((70, "70"), (Settings.FieldOfView, fov.Value.text));
        Click(_panel.Rows[SettingsPanel.INVERT_Y].Increase);
        Assert.True(Settings.InvertY);
        var master = _panel.Rows[SettingsPanel.MASTER_VOLUME];
        // Twelve clicks must take the volume from 100 to exactly 0 and not below, and a volume of
        // 0 also reads as sound off.
        for (int i = 0; i < 12; i++) Click(master.Decrease!);
        Assert.Equal((0, false), (Settings.MasterVolume, Settings.SoundOn));
        var sensitivity = _panel.Rows[SettingsPanel.SENSITIVITY];
        for (int i = 0; i < 30; i++) Click(sensitivity.Increase);
        Assert.Equal(10f, Settings.MouseSensitivity);
        // The sensitivity is stored as a whole percentage: the upper limit of 10 becomes 10 x 100
        // = 1000.
        Assert.Equal(1000, Engine.Storage.Settings.GetInt(GameSettings.SensitivityRange.Key));

        Click(_panel.ResetButton);
        Assert.Equal((60, false, 100, 1f), (Settings.FieldOfView, Settings.InvertY, Settings.MasterVolume, Settings.MouseSensitivity));
        // The row's label must follow the reset while the panel stays open.
        Assert.Equal("60", fov.Value.text);

        Click(_panel.BackButton);
        Assert.False(_panel.Root.ActiveSelf);
        Assert.Equal(1, _backs);
    }

    [Fact]
    public void TheLevelCameraTakesTheFieldOfViewAtOnceAndTheRiflesZoomKeepsItsRatio()
    {
        // Starts at 60, so the 90 read below can only have come from the setting.
        var camera = new SceneObject("Main Camera").AddComponent<Camera>(c => c.FieldOfView = 60f);
        camera.SceneObject.AddComponent<Duskmarrow.Game.Hud.CameraFieldOfView>();
        _host.Step();

        Settings.FieldOfView = 90;

        // No frame is stepped after the change, so the setting has to reach the camera within the
        // assignment itself.
        Assert.Equal(90f, camera.FieldOfView);
        // The zoom scales with the setting over its default: 20 x 90 / 60 = 30.
        Assert.Equal(30f, Settings.ScaledZoom(20f));
    }
}
