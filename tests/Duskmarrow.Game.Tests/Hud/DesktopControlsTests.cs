/*
 * Checks how DesktopControls turns keys, mouse and the pointer lock into shots, reloads, throws,
 * aiming and camera turns. Tests start with AddControls, which leaves the pointer locked, then set
 * input on the host, step frames and read the counters on the fixture's weapon or the view's
 * rotation. Input set between steps takes effect only when a frame runs, and firing happens on
 * even frames, so the numbers of frames stepped are part of what is tested.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Tests.Hud;

[Collection("Engine")]
public sealed class DesktopControlsTests
{
    /// <summary>
    /// Without a look transform the tests have no view to turn, which is enough for those about
    /// buttons and keys.
    /// </summary>
    private static DesktopControls AddControls(HudFixture f, Transform? look = null)
    {
        var controls = new SceneObject("Desktop Controls").AddComponent<DesktopControls>(c =>
        {
            c.uiManager = f.Hud.UiManager;
            c.look = look;
        });
        // The controls need a frame before a test sends input; the first test relies on the
        // pointer being locked right after it.
        f.Host.Step();
        return controls;
    }

    [Fact]
    public void TheLeftButtonHeldFiresOnEveryEvenFrameButNotTheClickThatTakesThePointerBack()
    {
        using var f = new HudFixture();
        AddControls(f);
        var input = f.Host.Input;
        Assert.True(input.PointerLocked);

        input.SetMouseButton(0, true);
        // Ten frames hold five even ones whichever kind comes first, hence five shots. The four
        // frames after the release would show a trigger that stayed down.
        f.Host.Step(10);
        input.SetMouseButton(0, false);
        f.Host.Step(4);
        Assert.Equal(5, f.Weapon.shots);

        input.SetKey(KeyCode.ESCAPE, true);
        f.Host.Step();
        input.SetKey(KeyCode.ESCAPE, false);
        Assert.False(input.PointerLocked);

        // Away from the HUD's controls, a click only takes the pointer.
        input.SetPointer(new(640f, 500f));
        input.SetMouseButton(0, true);
        f.Host.Step();
        Assert.True(input.PointerLocked);
        // The button is still down from the click that took the pointer. Counted as a hold, these
        // ten frames would add five shots.
        f.Host.Step(10);
        Assert.Equal(5, f.Weapon.shots);
    }

    [Fact]
    public void WithThePointerFreeTheOnScreenButtonsTakeTheClicks()
    {
        using var f = new HudFixture();
        AddControls(f);
        f.Host.Input.PointerLocked = false;
        f.Weapon.OnAmmoChanged(0, 90);
        f.Host.Step();

        f.Click(f.Hud.ReloadButton);

        Assert.Equal(1, f.Weapon.reloads);
        // A click that lands on a HUD button must leave the pointer free, unlike one on empty
        // screen, which locks it.
        Assert.False(f.Host.Input.PointerLocked);
    }

    [Theory]
    [InlineData(KeyCode.R, 1, 0)]
    [InlineData(KeyCode.G, 0, 1)]
    public void KeysReloadAndThrow(KeyCode key, int reloads, int throws)
    {
        using var f = new HudFixture();
        AddControls(f);

        f.Host.Input.SetKey(key, true);
        // The key stays down for three frames but counts once, so it is the press that acts and
        // not the hold. The third number checks that neither key fires.
        f.Host.Step(3);

        Assert.Equal((reloads, throws, 0), (f.Weapon.reloads, f.Weapon.throws, f.Weapon.shots));
    }

    /// <summary>
    /// At sensitivity 80 the mouse values pass unscaled: 10 and 4 give yaw 10 and pitch -4. At 160
    /// they double, so -5 and -2 give -10 and 4. Inversion flips the sign of the pitch and leaves
    /// the yaw alone.
    /// </summary>
    [Theory]
    [InlineData(80, 0, 10f, 4f, 10f, -4f)]
    [InlineData(80, 1, 10f, 4f, 10f, 4f)]
    [InlineData(160, 0, -5f, -2f, -10f, 4f)]
    public void TheMouseLooksWithTheStoredSensitivityAndInversion(int sensitivity, int invertY, float mouseX, float mouseY,
        float yaw, float pitch)
    {
        using var f = new HudFixture();
        Settings.SetInt(GameSettings.SensitivityRange.Key, sensitivity);
        Settings.SetInt(GameSettings.InvertYRange.Key, invertY);
        var view = new SceneObject("Camera Rig").Transform;
        AddControls(f, view);

        f.Host.Input.SetAxis(DesktopControls.MOUSE_X, mouseX);
        f.Host.Input.SetAxis(DesktopControls.MOUSE_Y, mouseY);
        // A single frame applies the whole movement. Mouse values are distances, not speeds, so
        // they aren't multiplied by the frame time as a held axis would be.
        f.Host.Step();

        LookAssert.Facing(view, yaw, pitch);
    }

    [Fact]
    public void TheFreePointerDoesNotLookAndTheControlsGoneLeaveItFree()
    {
        using var f = new HudFixture();
        var view = new SceneObject("Camera Rig").Transform;
        var controls = AddControls(f, view);
        f.Host.Input.PointerLocked = false;

        f.Host.Input.SetAxis(DesktopControls.MOUSE_X, 30f);
        f.Host.Step(3);
        LookAssert.Facing(view, 0f, 0f);

        // The pointer is locked again first, since otherwise the last assertion would hold without
        // the controls having done anything on their way out.
        f.Host.Input.PointerLocked = true;
        f.Host.Input.SetAxis(DesktopControls.MOUSE_X, 0f);
        SceneObject.Destroy(controls.SceneObject);
        f.Host.Step();
        Assert.False(f.Host.Input.PointerLocked);
    }

    /// <summary>
    /// Codes from MOUSE_BASE up stand for mouse buttons and the others for keys, so the rows cover
    /// mouse to key, key to mouse and key to key.
    /// </summary>
    public static TheoryData<InputAction, int, int, int> Rebindings => new()
    {
        // action, old code, new code, and which count the new one drives (0 shots, 1 reloads, 2 throws)
        { InputAction.FIRE, InputBinding.MOUSE_BASE + 0, (int)KeyCode.F, 0 },
        { InputAction.RELOAD, (int)KeyCode.R, InputBinding.MOUSE_BASE + 2, 1 },
        { InputAction.GRENADE, (int)KeyCode.G, (int)KeyCode.ALPHA5, 2 },
    };

    [Theory]
    [MemberData(nameof(Rebindings))]
    public void AReboundKeyDrivesTheSameActionAndTheOldOneNoLonger(InputAction action, int oldCode, int newCode, int counter)
    {
        using var f = new HudFixture();
        AddControls(f);
        InputBinding.TryDecode(oldCode, out var old);
        InputBinding.TryDecode(newCode, out var bound);
        Assert.True(GameSettings.Of(f.Host.Engine).TryBind(action, bound, out _));
        int Count() => counter switch { 0 => f.Weapon.shots, 1 => f.Weapon.reloads, _ => f.Weapon.throws };

        // Two frames down are sure to include an even one, which firing needs. Two frames up then
        // end the press, so that the next tap counts as a new one.
        void Tap(InputBinding b)
        {
            if (b.IsMouse) f.Host.Input.SetMouseButton(b.MouseButton, true);
            else f.Host.Input.SetKey(b.Key, true);
            f.Host.Step(2);
            if (b.IsMouse) f.Host.Input.SetMouseButton(b.MouseButton, false);
            else f.Host.Input.SetKey(b.Key, false);
            f.Host.Step(2);
        }

        // The old binding goes first, while the counter is still zero, so that any effect it has
        // can't be mistaken for the new one's.
        Tap(old);
        Assert.Equal(0, Count());
        Tap(bound);
        Assert.True(Count() >= 1);
    }

    [Fact]
    public void AReboundAimHoldsTheRiflesAimAndTheRightButtonNoLonger()
    {
        using var f = new HudFixture();
        AddControls(f);
        Assert.True(GameSettings.Of(f.Host.Engine).TryBind(InputAction.AIM, InputBinding.OfKey(KeyCode.LEFT_SHIFT), out _));
        var input = f.Host.Input;

        input.SetMouseButton(1, true);
        f.Host.Step(3);
        // Aiming is read through the virtual button FIRE2, so the binding has to change what
        // drives that button and not just the key list.
        Assert.False(input.GetButton(DesktopControls.FIRE2));
        input.SetMouseButton(1, false);

        input.SetKey(KeyCode.LEFT_SHIFT, true);
        f.Host.Step(3);
        Assert.True(input.GetButton(DesktopControls.FIRE2));
        // Letting go must drop the aim: it lasts as long as the key is held and is not a toggle.
        input.SetKey(KeyCode.LEFT_SHIFT, false);
        f.Host.Step(3);
        Assert.False(input.GetButton(DesktopControls.FIRE2));
    }
}
