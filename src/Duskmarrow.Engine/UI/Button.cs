namespace Duskmarrow.Engine.UI;

/// <summary>A push button: a press released over it invokes <see cref="onClick"/> once, when it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
