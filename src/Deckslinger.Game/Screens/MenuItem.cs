using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>One control a menu's keyboard focus can rest on: its row (where the focus frame goes), what
/// Enter or Space does, and what Left and Right do (null: they move the focus like Up and Down).</summary>
public sealed class MenuItem
{
    public required RectTransform row;
    public required Action activate;
    public Action<int>? adjust;
}
