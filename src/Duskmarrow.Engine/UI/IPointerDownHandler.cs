namespace Duskmarrow.Engine.UI;

public interface IPointerDownHandler : IUiEventHandler
{
    /// <summary>The pointer went down on the element (or on a child that does not take it itself).</summary>
    void OnPointerDown(PointerEventData eventData);
}
