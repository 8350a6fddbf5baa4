namespace Duskmarrow.Engine.UI;

public interface IDragHandler : IUiEventHandler
{
    /// <summary>The pointer moved while dragging the element.</summary>
    void OnDrag(PointerEventData eventData);
}
