using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The keyboard side of a menu: Tab, Down and Up move a glowing frame from control to control (it wraps
/// round), Enter or Space changes the control under it, Left and Right slide a slider or step a choice.
/// A click on a control brings the focus there too, so the frame always marks the control last used.
/// </summary>
public sealed class MenuFocus : Component
{
    // authored
    /// <summary>The frame drawn behind the focused row, a sibling of the rows.</summary>
    public RectTransform frame = null!;
    /// <summary>How far the frame stands out round the row, reference pixels.</summary>
    public float margin = 14f;
    public readonly List<MenuItem> items = new();

    /// <summary>Index of the focused item.</summary>
    public int Focused { get; private set; }

    public MenuItem? Current => Focused >= 0 && Focused < items.Count ? items[Focused] : null;

    protected override void OnEnable() => Place();

    /// <summary>Puts the focus on <paramref name="index"/> (wrapping round the list).</summary>
    public void Focus(int index)
    {
        if (items.Count == 0) return;
        Focused = ((index % items.Count) + items.Count) % items.Count;
        Place();
    }

    /// <summary>Puts the focus on the item whose row is <paramref name="row"/>.</summary>
    public void Focus(RectTransform row)
    {
        var i = items.FindIndex(item => item.row == row);
        if (i >= 0) Focus(i);
    }

    /// <summary>Answers this frame's keys; true when one of them was used.</summary>
    public bool HandleKeys(InputState input)
    {
        if (items.Count == 0) return false;
        if (input.IsKeyPressed(Key.Tab) || input.IsKeyPressed(Key.Down)) Focus(Focused + 1);
        else if (input.IsKeyPressed(Key.Up)) Focus(Focused - 1);
        else if (input.IsKeyPressed(Key.Left)) Step(-1);
        else if (input.IsKeyPressed(Key.Right)) Step(1);
        else if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space)) Current?.activate();
        else return false;
        return true;
    }

    private void Step(int direction)
    {
        if (Current?.adjust is { } adjust) adjust(direction);
        else Focus(Focused + direction);
    }

    private void Place()
    {
        if (frame == null || Current is not { } item) return;
        var row = item.row;
        frame.anchorMin = row.anchorMin;
        frame.anchorMax = row.anchorMax;
        frame.pivot = row.pivot;
        frame.sizeDelta = row.sizeDelta + new Vector2(2f * margin);
        // grown about the row's centre: a pivot off the centre moves the frame by the margin the other way
        frame.anchoredPosition = row.anchoredPosition + (row.pivot * 2f - Vector2.One) * margin;
    }
}
