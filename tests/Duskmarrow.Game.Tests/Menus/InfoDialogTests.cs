/*
 * Checks how dialogs open, close and take input, on a headless world stepped in fixed 0.05 second
 * frames. The constructor puts a full-screen button and then a message dialog on one canvas, so
 * presses that get past the dialog are counted in _behindClicks. Press and Click feed raw input
 * and step the host two frames each. xUnit builds a new instance per test case, so every case
 * starts with a hidden dialog and a count of zero.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;

namespace Duskmarrow.Game.Tests.Menus;

[Collection("Engine")]
public sealed class InfoDialogTests : IDisposable
{
    /// <summary>
    /// The animations are counted in these frames: four make 0.2 seconds, the full length, and two
    /// land near the middle, hence the 0.3 to 0.7 ranges.
    /// </summary>
    private const float FRAME = 0.05f;

    private readonly TestWorld _world = new(WorldSetup.Headless(frameSeconds: FRAME));
    private readonly GameHost _host;
    private readonly Canvas _canvas;
    private readonly InfoDialog _message;
    private int _behindClicks;

    public InfoDialogTests()
    {
        _host = _world.Host;
        _host.Input.ScreenSize = new Vector2(1920, 1080);
        _canvas = UiFactory.CreateCanvas();
        // Created before the message dialog, so it lies beneath it, and stretched so that a press
        // anywhere can reach it.
        var behind = UiFactory.CreateButton(_canvas.Transform, "BEHIND", () => _behindClicks++, "Behind");
        behind.GetComponent<UiRect>()!.Stretch();
        _message = InfoDialogBuilder.Message(_canvas.Transform);
    }

    public void Dispose() => _world.Dispose();

    private float Scale => _message.dialogContent!.Transform.LocalScale.X;

    [Fact]
    public void Show_GrowsFromZeroToFullSizeInAnimDuration_AndAgainWhenShownOverItself()
    {
        Assert.False(_message.SceneObject.ActiveSelf);

        _message.ShowDialogWithMessage("INVALID EMAIL");
        Assert.True(_message.SceneObject.ActiveSelf);
        Assert.Equal("INVALID EMAIL", _message.dialogMessage!.text);
        // The scale is already zero before any step, so no frame shows the dialog at full size
        // first.
        Assert.Equal(0f, Scale);
        _host.Step(2);
        Assert.InRange(Scale, 0.3f, 0.7f);
        _host.Step(2);
        Assert.Equal(Vector3.One, _message.dialogContent!.Transform.LocalScale);

        _message.ShowDialogWithMessage("INVALID PASSWORD");
        // Showing an open dialog swaps the text and restarts the growth from zero at once.
        Assert.Equal(("INVALID PASSWORD", 0f), (_message.dialogMessage.text, Scale));
        _host.StepSeconds(0.2f);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void Hide_ShrinksAndDeactivatesAfterAnimDuration_EvenWhenShownAgainMeanwhile()
    {
        _message.ShowDialog();
        _host.StepSeconds(0.3f);

        _message.HideDialog();
        _host.Step(2);
        Assert.True(_message.SceneObject.ActiveSelf);
        Assert.InRange(Scale, 0.3f, 0.7f);
        _host.Step(2);
        Assert.False(_message.SceneObject.ActiveSelf);

        _message.ShowDialog();
        _host.StepSeconds(0.3f);
        _message.HideDialog();
        _host.Step(1);
        // Showing again does not cancel a hide under way. One frame has passed since the hide; two
        // more leave the dialog active and the fourth deactivates it.
        _message.ShowDialogWithMessage("AGAIN");
        _host.Step(2);
        Assert.True(_message.SceneObject.ActiveSelf);
        _host.Step(1);
        Assert.False(_message.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HidingAHiddenDialog_ChangesNothing()
    {
        // The later wait of 0.3 seconds is longer than the animation, so a deactivation left over
        // from this call would have hit the dialog shown afterwards.
        _message.HideDialog();
        _host.StepSeconds(0.5f);
        Assert.False(_message.SceneObject.ActiveSelf);
        _message.ShowDialog();
        _host.StepSeconds(0.3f);
        Assert.True(_message.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MessageDialog_TakesPressesMeantForWhatIsBehind_AndItsOkButtonHidesIt()
    {
        _message.ShowDialogWithMessage("NO");
        _host.StepSeconds(0.3f);

        // The explicit point replaces the element's centre, so the press lands near the corner,
        // over the stretched button.
        Click(_host.FindByName("Dialog Content")!.Transform.Parent!.SceneObject, new Vector2(40f, 40f));
        Assert.Equal(0, _behindClicks);
        Click(_host.FindByName("OK Button")!);
        _host.StepSeconds(0.3f);

        Assert.False(_message.SceneObject.ActiveSelf);
        // With the dialog gone the same button does count a click, so the earlier zero came from
        // the dialog and not from a dead button.
        Click(_host.FindByName("Behind")!);
        Assert.Equal(1, _behindClicks);
    }

    [Theory]
    [InlineData(KeyCode.RETURN)]
    [InlineData(KeyCode.ESCAPE)]
    public void MessageDialog_ClosesOnEnterOrEsc_ButNotOnTheKeyOfTheFrameItOpenedIn(KeyCode key)
    {
        _host.Input.SetKey(key, true);
        // The opener shows the dialog in its Update, in the very frame the key goes down, which is
        // the case the dialog has to ignore.
        var opener = new SceneObject("Opener").AddComponent<OpenOnKey>(o => o.dialog = _message);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.StepSeconds(0.3f);
        Assert.True(_message.SceneObject.ActiveSelf, "the key that opened the message must not close it");

        // The opener is still alive and reacts to this press too by calling show again; the dialog
        // must end hidden all the same.
        Press(key);
        _host.StepSeconds(0.3f);
        Assert.False(_message.SceneObject.ActiveSelf);
        SceneObject.Destroy(opener.SceneObject);
    }

    [Fact]
    public void FormDialog_EnterConfirms_EscCloses_AndBothWaitWhileABlockerShows()
    {
        int confirmed = 0;
        var form = InfoDialogBuilder.Form(_canvas.Transform, "Form", "FORM", new Vector2(1000f, 700f), () => confirmed++, _message);
        var over = InfoDialogBuilder.Message(_canvas.Transform, "Over");
        // While a dialog listed here is showing, the form leaves Enter and Esc alone.
        form.GetComponent<DialogKeys>()!.blockers = [over];
        form.ShowDialog();
        _host.StepSeconds(0.3f);

        Press(KeyCode.RETURN);
        Assert.Equal(1, confirmed);

        over.ShowDialogWithMessage("BLOCKING");
        _host.Step();
        Press(KeyCode.RETURN);
        // Enter has already started closing the upper dialog. Esc follows two frames later, inside
        // the four-frame shrink, so that dialog is still active and keeps the key from the form.
        Press(KeyCode.ESCAPE);
        Assert.Equal(1, confirmed);
        _host.StepSeconds(0.3f);
        Assert.True(form.SceneObject.ActiveSelf);
        Assert.False(over.SceneObject.ActiveSelf, "Esc closes the dialog on top");

        Press(KeyCode.ESCAPE);
        _host.StepSeconds(0.3f);
        Assert.False(form.SceneObject.ActiveSelf);
        Assert.Equal(1, confirmed);
    }

    private void Press(KeyCode key)
    {
        _host.Input.SetKey(key, true);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.Step();
    }

    private void Click(SceneObject element, Vector2? at = null)
    {
        // The draw list is thrown away; building it comes first so that ScreenRect is read after a
        // layout pass.
        _host.Engine.GetSystem<UiSystem>()!.BuildDrawList(new UiDrawList(), _host.Input.ScreenSize);
        _host.Input.SetPointer(at ?? element.GetComponent<UiRect>()!.ScreenRect.Center);
        _host.Input.SetMouseButton(0, true);
        _host.Step();
        _host.Input.SetMouseButton(0, false);
        _host.Step();
    }

    /// <summary>Shows the dialog on the first key press it sees, as a form's Enter raises a message.</summary>
    private sealed class OpenOnKey : Component
    {
        public InfoDialog? dialog;

        protected override void Update()
        {
            var input = SceneObject.Engine.Input;
            if (input.GetKeyDown(KeyCode.RETURN) || input.GetKeyDown(KeyCode.ESCAPE)) dialog!.ShowDialogWithMessage("OPENED");
        }
    }
}
