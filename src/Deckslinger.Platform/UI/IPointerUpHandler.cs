namespace Deckslinger.Platform.UI;

/// <summary>Receives the release of a finger whose press this element received, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
