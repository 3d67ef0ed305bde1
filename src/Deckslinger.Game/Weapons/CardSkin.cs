using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The parts of one card object that a weapon restyles: the edge, the back and its mark, the plain kind's
/// frame and symbol, the flying card's trail and the stuck card's burst where it strikes. Dressing touches
/// only what is drawn. The first dressing keeps what the template gave the parts, so a look that keeps the
/// cards' own gives it back.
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

    /// <summary>The sparks a stuck card throws where it struck.</summary>
    public ParticleSystem? impact;

    /// <summary>The card's width in the world, for the trail's width.</summary>
    public float width = 0.18f;

    // run time
    private Material? _edge, _back, _mark;
    private Material[]? _face;
    private Vector4 _trailColor;
    private Vector4? _trailTail;
    private float _trailWidth, _trailEnd, _trailTime;
    private Sparks _impact;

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
        if (impact != null)
        {
            if (own || look.Hit == null) _impact.Restore(impact);
            else Burst(impact, look.Hit);
        }
        if (trail == null) return;
        trail.color = own ? _trailColor : look.Trail;
        trail.endColor = own ? _trailTail : look.TrailTail;
        trail.startWidth = own ? _trailWidth : width * look.TrailWidth;
        trail.endWidth = own ? _trailEnd : width * look.TrailEnd;
        trail.time = own ? _trailTime : look.TrailTime;
    }

    private static void Burst(ParticleSystem ps, WeaponHit hit)
    {
        ps.startColor = hit.Color;
        ps.endColor = hit.Fade;
        ps.startSpeed = new FloatRange(hit.Speed * 0.6f, hit.Speed * 1.4f);
        ps.startLifetime = new FloatRange(hit.Life * 0.6f, hit.Life * 1.4f);
        ps.startSize = hit.Size;
        ps.endSize = 0f;
        ps.gravity = new Vector3(0f, -hit.Fall, 0f);
        ps.additive = hit.Glows;
        SetBurst(ps, Math.Clamp(hit.Count, 0, WeaponHit.MaxCount));
    }

    private static void SetBurst(ParticleSystem ps, int count)
    {
        if (ps.bursts.Count > 0) ps.bursts[0] = ps.bursts[0] with { Count = count };
        else ps.bursts.Add(new ParticleBurst(0f, count));
    }

    /// <summary>The sparks as the template made them.</summary>
    private readonly record struct Sparks(Vector4 Start, Vector4 End, FloatRange Speed, FloatRange Life, float Size, float EndSize,
        Vector3 Gravity, bool Additive, int Count)
    {
        public static Sparks Of(ParticleSystem ps) => new(ps.startColor, ps.endColor, ps.startSpeed, ps.startLifetime, ps.startSize,
            ps.endSize, ps.gravity, ps.additive, ps.bursts.Count > 0 ? ps.bursts[0].Count : 0);

        public void Restore(ParticleSystem ps)
        {
            (ps.startColor, ps.endColor, ps.startSpeed, ps.startLifetime) = (Start, End, Speed, Life);
            (ps.startSize, ps.endSize, ps.gravity, ps.additive) = (Size, EndSize, Gravity, Additive);
            SetBurst(ps, Count);
        }
    }

    private void KeepOwn()
    {
        _edge = edge?.material;
        _back = back?.material;
        _mark = mark?.material;
        _face = new Material[face.Count];
        for (var i = 0; i < face.Count; i++) _face[i] = face[i].material;
        if (impact != null) _impact = Sparks.Of(impact);
        if (trail == null) return;
        _trailColor = trail.color;
        _trailTail = trail.endColor;
        _trailWidth = trail.startWidth;
        _trailEnd = trail.endWidth;
        _trailTime = trail.time;
    }
}
