using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>
/// One finger's interaction with the UI, from its press to its release; the same object is passed to
/// every handler of that press. After the release it may be reused for the same finger's next press
/// (a handler that keeps it sees that press): copy what must outlive the release.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    /// <summary>The finger's screen position in this event.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this finger, in screen pixels (zero at the press).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost pointer target under the finger at the press, or null.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The topmost pointer target under the finger now, or null.</summary>
    public GameObject? CurrentObject { get; internal set; }

    /// <summary>The object that received the press (and receives the release).</summary>
    public GameObject? PressHandler { get; internal set; }

    /// <summary>The object that receives this press's drags.</summary>
    public GameObject? DragHandler { get; internal set; }

    /// <summary>The object that receives the click if the finger is released over it.</summary>
    public GameObject? ClickHandler { get; internal set; }
}
