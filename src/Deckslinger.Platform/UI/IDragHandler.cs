namespace Deckslinger.Platform.UI;

/// <summary>Receives every movement of a finger that was pressed over this element (or its children).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
