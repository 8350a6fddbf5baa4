using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Hold-to-repeat control: while the pointer is held down on it, <see cref="onCLickEvent"/> runs on every
/// repeat frame (<see cref="FireRule.IsRepeatFrame"/>). Nothing runs on release, so a press that ends
/// before a repeat frame runs nothing. Given a <see cref="fireAction"/>, the button feeds its held state
/// to that action instead, which repeats by the same rule.
/// </summary>
public sealed class ButtonHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly UiEvent onCLickEvent = new();

    /// <summary>The level's fire input, when this is the FIRE button.</summary>
    public FireAction? fireAction;

    private bool _buttonPressed;

    public bool IsPressed => _buttonPressed;

    public void OnPointerDown(PointerEventData eventData) => _buttonPressed = true;

    public void OnPointerUp(PointerEventData eventData) => _buttonPressed = false;

    // A control hidden while held (the fire button gives way to reload) never hears the release:
    // without this it would start repeating again, unheld, when it is shown next.
    protected override void OnDisable() => _buttonPressed = false;

    protected override void Update()
    {
        if (fireAction != null)
        {
            fireAction.Drive(FireSource.BUTTON, _buttonPressed);
            return;
        }
        if (_buttonPressed && FireRule.IsRepeatFrame(Time.FrameCount)) onCLickEvent.Invoke();
    }
}
