using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Input;

/// <summary>The crosshair image: shown as placed; nothing moves or recolours it while playing.</summary>
public sealed class CrossInput : Component
{
    // authored
    public RectTransform rt = null!;
    public Image img = null!;
    public Vector2 crossPosition;
    public Vector4 crossColor = Vector4.One;
}
