/*
 * Selects how TextLayout offsets each line, by its own measured width, across the label's
 * rectangle.
 */
namespace Deckslinger.Platform.UI;

public enum HorizontalAlign { Left, Center, Right }
