/*
 * Checks that input set from outside takes effect at the next Step and that its edges last one
 * frame. SetKey, SetButton and TypeText only gather changes; the step turns them into the state
 * that the Get calls and TypedText show until the following step.
 */
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class InputStateTests
{
    [Fact]
    public void PressIsSeenForExactlyOneFrameEvenWhenReleasedBeforeTheFrame()
    {
        using var host = new GameHost();
        host.Input.SetKey(KeyCode.R, true);
        host.Input.SetKey(KeyCode.R, false);
        host.Step();
        // Press and release both came before the step, so the frame sees the press although the
        // key is already up; a fast tap is not lost.
        Assert.True(host.Input.GetKeyDown(KeyCode.R));
        Assert.False(host.Input.GetKey(KeyCode.R));
        host.Step();
        Assert.False(host.Input.GetKeyDown(KeyCode.R));
    }

    [Fact]
    public void HeldButtonStaysDownAndReportsItsEdges()
    {
        using var host = new GameHost();
        host.Input.SetButton("Fire1", true);
        host.Step();
        Assert.True(host.Input.GetButtonDown("Fire1") && host.Input.GetButton("Fire1"));
        host.Step();
        Assert.False(host.Input.GetButtonDown("Fire1"));
        Assert.True(host.Input.GetButton("Fire1"));
        host.Input.SetButton("Fire1", false);
        host.Step();
        Assert.True(host.Input.GetButtonUp("Fire1"));
        Assert.False(host.Input.GetButton("Fire1"));
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        using var host = new GameHost();
        host.Input.TypeText("ab");
        host.Input.TypeText("c");
        host.Step();
        // Pieces typed between two steps are joined in order.
        Assert.Equal("abc", host.Input.TypedText);
        host.Step();
        Assert.Equal("", host.Input.TypedText);
    }
}
