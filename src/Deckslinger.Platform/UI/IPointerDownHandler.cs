namespace Deckslinger.Platform.UI;

/// <summary>Receives the press of a finger that went down over the element or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
