/*
 * Drives a real engine host for the UI tests without a window. The pointer and keyboard helpers
 * first write to the host's input and then step the host, so that a frame runs with the new state.
 * Draw only builds a draw list and steps no frame. Disposing the harness disposes the host, so
 * tests hold it in a using declaration.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

/// <summary>A headless host with one canvas at 1920x1080 (one reference pixel per window pixel) and a pointer to drive it.</summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness(float width = 1920, float height = 1080)
    {
        Host = new GameHost();
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvas = UiFactory.CreateCanvas();
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public UiSystem System => Host.Engine.GetSystem<UiSystem>()!;

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        System.BuildDrawList(list, Host.Input.ScreenSize);
        return list;
    }

    /// <summary>The centre of an element in window pixels, after a fresh layout.</summary>
    public Vector2 CenterOf(Component c)
    {
        Draw();
        return c.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    public void MoveTo(Vector2 p)
    {
        Host.Input.SetPointer(p);
        Host.Step();
    }

    public void Down(Vector2 p)
    {
        // Position and button are set before the one step, so the press is seen at p and not at
        // the previous position.
        Host.Input.SetPointer(p);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.Input.SetPointer(p);
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up; setting both before a single
    /// step would leave only the released state to see.
    /// </summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Type(string text)
    {
        Host.Input.TypeText(text);
        Host.Step();
    }

    /// <summary>
    /// Steps once with the key held and once after its release, so a call never leaves the key
    /// down.
    /// </summary>
    public void Key(Duskmarrow.Engine.Input.KeyCode key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
