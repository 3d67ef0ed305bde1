using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The parts of one card object that a weapon restyles: the edge, the back and its mark, the plain kind's
/// frame and symbol, and the flying card's trail. Dressing touches only what is drawn. The first dressing
/// keeps what the template gave the parts, so a look that keeps the cards' own gives it back.
/// </summary>
public sealed class CardSkin : Component
{
    // authored
    public CardType kind;
    public MeshRenderer? edge;
    public MeshRenderer? back;
    public MeshRenderer? mark;

    /// <summary>The frame and the symbol of the face; restyled on the plain kind only.</summary>
    public List<MeshRenderer> face = new();
    public TrailRenderer? trail;

    /// <summary>The card's width in the world, for the trail's width.</summary>
    public float width = 0.18f;

    // run time
    private Material? _edge, _back, _mark;
    private Material[]? _face;
    private Vector4 _trailColor;
    private Vector4? _trailTail;
    private float _trailWidth, _trailTime;

    /// <summary>The look the card wears now; null until it is first dressed.</summary>
    public WeaponLook? Worn { get; private set; }

    public void Dress(WeaponLook look)
    {
        if (ReferenceEquals(look, Worn)) return;
        if (Worn == null) KeepOwn();
        Worn = look;
        var own = look.KeepsCardsOwn;
        if (edge != null) edge.material = own ? _edge! : look.EdgeMaterial;
        if (back != null) back.material = own ? _back! : look.BackMaterial;
        if (mark != null) mark.material = own ? _mark! : look.MarkMaterial;
        if (kind == CardType.Default)
        {
            for (var i = 0; i < face.Count; i++) face[i].material = own ? _face![i] : look.FaceMaterial;
        }
        if (trail == null) return;
        trail.color = own ? _trailColor : look.Trail;
        trail.endColor = own ? _trailTail : look.TrailTail;
        trail.startWidth = own ? _trailWidth : width * look.TrailWidth;
        trail.time = own ? _trailTime : look.TrailTime;
    }

    private void KeepOwn()
    {
        _edge = edge?.material;
        _back = back?.material;
        _mark = mark?.material;
        _face = new Material[face.Count];
        for (var i = 0; i < face.Count; i++) _face[i] = face[i].material;
        if (trail == null) return;
        _trailColor = trail.color;
        _trailTail = trail.endColor;
        _trailWidth = trail.startWidth;
        _trailTime = trail.time;
    }
}
