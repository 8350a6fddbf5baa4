using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Hold-to-repeat control: while the pointer is held down on it, <see cref="onCLickEvent"/> runs on every
/// frame with an even frame number. Nothing runs on release, so a press that ends before an even frame
/// runs nothing.
/// </summary>
public sealed class ButtonHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly UiEvent onCLickEvent = new();

    private bool _buttonPressed;

    public bool IsPressed => _buttonPressed;

    public void OnPointerDown(PointerEventData eventData) => _buttonPressed = true;

    public void OnPointerUp(PointerEventData eventData) => _buttonPressed = false;

    // A control hidden while held (the fire button gives way to reload) never hears the release:
    // without this it would start repeating again, unheld, when it is shown next.
    protected override void OnDisable() => _buttonPressed = false;

    protected override void Update()
    {
        if (_buttonPressed && Time.FrameCount % 2 == 0) onCLickEvent.Invoke();
    }
}
