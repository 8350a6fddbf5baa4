namespace Duskmarrow.Engine.UI;

public interface IBeginDragHandler : IUiEventHandler
{
    /// <summary>A press on the element moved far enough to count as a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
