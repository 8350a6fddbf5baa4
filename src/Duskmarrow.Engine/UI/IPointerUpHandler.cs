namespace Duskmarrow.Engine.UI;

public interface IPointerUpHandler : IUiEventHandler
{
    /// <summary>The pointer that went down on the element was released, wherever it is now.</summary>
    void OnPointerUp(PointerEventData eventData);
}
