using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>
/// What the rider covers on the screen, in two boxes (the cart, and the character standing in it), and how
/// much of an enemy behind them they hide. Looks at the drawn parts, found once; a part that has left the
/// rider since (a card thrown from the hand, the hat knocked off) no longer counts.
/// </summary>
public sealed class RiderSilhouette
{
    private readonly Transform _rig;
    private readonly List<MeshRenderer> _cart = new();
    private readonly List<MeshRenderer> _body = new();

    /// <summary>The parts below <paramref name="rig"/>: those under its child <paramref name="cartName"/> make the cart, the rest the character.</summary>
    public RiderSilhouette(Transform rig, string cartName)
    {
        _rig = rig;
        var cart = rig.Find(cartName);
        foreach (var r in rig.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            (cart != null && r.Transform.IsChildOf(cart) ? _cart : _body).Add(r);
        }
    }

    public IReadOnlyList<MeshRenderer> Parts(bool cart) => cart ? _cart : _body;

    /// <summary>The two boxes as <paramref name="view"/> shows them.</summary>
    public (ScreenBox Cart, ScreenBox Body) Boxes(in CameraView view) => (Box(view, _cart), Box(view, _body));

    private ScreenBox Box(in CameraView view, List<MeshRenderer> parts)
    {
        var box = ScreenBox.Empty;
        foreach (var r in parts)
        {
            if (IsPart(r)) box.AddRenderer(view, r);
        }
        return box;
    }

    /// <summary>The part is drawn and still on the rider.</summary>
    public bool IsPart(MeshRenderer r) => !r.IsDestroyed && r.Enabled && r.GameObject.ActiveInHierarchy && r.Transform.IsChildOf(_rig);

    /// <summary>The enemy's body as <paramref name="view"/> shows it, from its colliders.</summary>
    public static ScreenBox EnemyBox(in CameraView view, Enemy e)
    {
        var box = ScreenBox.Empty;
        foreach (var c in e.colliders)
        {
            if (c != null && c.Enabled && c.GameObject.ActiveInHierarchy) box.AddCollider(view, c);
        }
        return box;
    }

    /// <summary>The share (0 to 1) of <paramref name="enemy"/>'s box hidden by the rider's boxes that stand in front of it.</summary>
    public static float HiddenShare(in ScreenBox enemy, in ScreenBox cart, in ScreenBox body)
    {
        var area = enemy.Area;
        if (area <= 0f) return 0f;
        var depth = enemy.MeanDepth;
        var a = cart.MeanDepth < depth ? enemy.Intersect(cart) : ScreenBox.Empty;
        var b = body.MeanDepth < depth ? enemy.Intersect(body) : ScreenBox.Empty;
        var both = a.IsEmpty || b.IsEmpty ? 0f : a.Intersect(b).Area;
        return Math.Clamp((a.Area + b.Area - both) / area, 0f, 1f);
    }
}
