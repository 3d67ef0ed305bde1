namespace Deckslinger.Platform.UI;

/// <summary>Receives a click: a press and a release both over this element (or its children).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
