using System.Numerics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// How a weapon dresses a card: the edge round it, its back and the mark on the back, the frame and the
/// symbol of the plain kind's face (the special kinds keep their faces, so they are told apart) and the
/// trail behind a flying card, and the burst where a card strikes. The materials are made once, so dressing a card allocates nothing. A look
/// that <see cref="KeepsCardsOwn"/> gives every card back what its template gave it (the colours then only
/// picture it in the shop).
/// </summary>
public sealed class WeaponLook
{
    public WeaponLook(Vector4 edge, Vector4 back, Vector4 mark, Vector4 face, Vector4 trail, Vector4 trailTail,
        float trailWidth = 1f, float trailTime = 0.28f, float glow = 0f, bool keepsCardsOwn = false, float trailEnd = 0f, WeaponHit? hit = null)
    {
        KeepsCardsOwn = keepsCardsOwn;
        Edge = edge;
        Back = back;
        Mark = mark;
        Face = face;
        Trail = trail;
        TrailTail = trailTail;
        TrailWidth = trailWidth;
        TrailTime = trailTime;
        TrailEnd = trailEnd;
        Hit = hit;
        Glow = glow;
        EdgeMaterial = Make(edge, glow, "weapon edge");
        BackMaterial = Make(back, glow * 0.5f, "weapon back");
        MarkMaterial = Make(mark, glow, "weapon mark");
        FaceMaterial = Make(face, glow * 0.6f, "weapon face");
    }

    /// <summary>The cards wear what their templates gave them: each kind's own back and trail.</summary>
    public bool KeepsCardsOwn { get; }

    public Vector4 Edge { get; }
    public Vector4 Back { get; }
    public Vector4 Mark { get; }

    /// <summary>The plain kind's frame and symbol.</summary>
    public Vector4 Face { get; }

    /// <summary>The trail's colour at the card and at its tail.</summary>
    public Vector4 Trail { get; }
    public Vector4 TrailTail { get; }

    /// <summary>The trail's width, in card widths.</summary>
    public float TrailWidth { get; }

    /// <summary>Seconds a point of the trail lives: a longer time draws a longer streak.</summary>
    public float TrailTime { get; }

    /// <summary>The trail's width at its tail, in card widths: 0 tapers it to a point, more draws a ribbon.</summary>
    public float TrailEnd { get; }

    /// <summary>The burst where a card strikes; null keeps the sparks each kind's cards throw.</summary>
    public WeaponHit? Hit { get; }

    /// <summary>How much the edge, the back and the face shine on their own (0 for none).</summary>
    public float Glow { get; }

    public Material EdgeMaterial { get; }
    public Material BackMaterial { get; }
    public Material MarkMaterial { get; }
    public Material FaceMaterial { get; }

    private static Material Make(Vector4 color, float glow, string name)
    {
        var m = new Material(color) { name = name };
        if (glow > 0f) m.SetVector(Material.EmissionProperty, new Vector4(color.X * glow, color.Y * glow, color.Z * glow, 0f));
        return m;
    }
}
