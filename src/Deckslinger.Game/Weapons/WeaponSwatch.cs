using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Weapons;

/// <summary>A weapon's look pictured on a screen: a small card with its edge, back and mark, and a streak of its trail.</summary>
public sealed class WeaponSwatch : Component
{
    // authored
    public Image? edge;
    public Image? back;
    public Image? mark;
    public Image? trail;
    public Image? trailTail;

    public void Show(Weapon weapon)
    {
        var look = weapon.Look;
        if (edge != null) edge.color = look.Edge;
        if (back != null) back.color = look.Back;
        if (mark != null) mark.color = look.Mark;
        if (trail != null) trail.color = look.Trail with { W = MathF.Max(look.Trail.W, 0.6f) };
        if (trailTail != null) trailTail.color = look.TrailTail with { W = 0.45f };
    }
}
