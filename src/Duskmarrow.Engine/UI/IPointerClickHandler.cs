namespace Duskmarrow.Engine.UI;

public interface IPointerClickHandler : IUiEventHandler
{
    /// <summary>A press that went down on the element was released over it, without dragging.</summary>
    void OnPointerClick(PointerEventData eventData);
}
