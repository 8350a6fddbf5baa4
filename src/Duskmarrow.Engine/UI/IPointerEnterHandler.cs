namespace Duskmarrow.Engine.UI;

public interface IPointerEnterHandler : IUiEventHandler
{
    /// <summary>The pointer moved over the element or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
