/*
 * Selects whether a light works by its direction or its position.
 */
namespace Deckslinger.Platform.Rendering;

public enum LightType { Directional, Point }
