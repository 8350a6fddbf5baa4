namespace Duskmarrow.Engine.UI;

public interface IScrollHandler : IUiEventHandler
{
    /// <summary>The wheel turned over the element.</summary>
    void OnScroll(PointerEventData eventData);
}
