namespace Duskmarrow.Engine.UI;

public interface IEndDragHandler : IUiEventHandler
{
    /// <summary>The drag ended with the release of the pointer.</summary>
    void OnEndDrag(PointerEventData eventData);
}
