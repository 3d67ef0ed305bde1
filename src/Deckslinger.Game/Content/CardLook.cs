using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>
/// Draws a card face from primitive shapes. A face is laid out in card units (1 wide, 1.42 high, u to the
/// viewer's right, v up) on the card's front, the side its local -Z looks at; the look object is scaled so
/// that one card unit is the card's width in the world. A look is made for one scene's card templates: the
/// cards of that scene share its materials (so they are drawn together), and no other scene sees them.
/// </summary>
internal sealed class CardLook
{
    private const float Thickness = 0.04f;
    private const float Height = CardTemplates.Aspect;

    /// <summary>Where the count badge of a hand card sits, in card units of the look (local axes).</summary>
    public static readonly Vector3 BadgeCentre = Local(0.31f, 0.54f, 4);

    public CardLook(GameRandom sparks) => Sparks = sparks;

    /// <summary>The stream the sparks of struck cards draw from, apart from the scene's cosmetic stream.</summary>
    public GameRandom Sparks { get; }

    /// <summary>The glow behind the selected card of the hand.</summary>
    public Material Glow { get; } = Emissive(new Vector4(1f, 0.84f, 0.3f, 0.9f), 0.8f);

    /// <summary>The halo of a card the tutorial points at.</summary>
    public Material Beckon { get; } = Emissive(new Vector4(1f, 0.70f, 0.12f, 1f), 1.2f);

    private readonly Material _white = new(new Vector4(0.97f, 0.96f, 0.92f, 1f)) { name = "card" };
    private readonly Dictionary<Vector4, Material> _materials = new();

    /// <summary>The card: a white body with the kind's frame, symbol and back; optionally small symbols in two corners and a count badge.</summary>
    public GameObject Build(GameObject parent, CardType kind, float width, bool corners)
    {
        var scene = parent.Scene;
        var look = scene.CreateObject("Look", parent.Transform);
        look.Transform.LocalScale = new Vector3(width);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.material = _white;
            r.meshScale = new Vector3(1f, Height, Thickness);
        });
        var color = CardTemplates.KindColor(kind);
        var skin = look.AddComponent<CardSkin>(s => { s.kind = kind; s.width = width; });
        skin.edge = Edge(look);
        Frame(look, color, skin.face);
        (skin.back, skin.mark) = Back(look, color);
        var centre = Group(look, "Symbol", 0f, 0.02f, 1f, 0f);
        Symbol(centre, kind, color);
        skin.face.AddRange(centre.GetComponentsInChildren<MeshRenderer>(true));
        if (!corners) return look;
        var topLeft = Group(look, "Corner", -0.33f, 0.52f, 0.3f, 0f);
        Symbol(topLeft, kind, color);
        var bottomRight = Group(look, "Corner", 0.33f, -0.52f, 0.3f, 180f);
        Symbol(bottomRight, kind, color);
        if (kind != CardType.Default)
        {
            Disc(look, 0.31f, 0.54f, 0.205f, 0.205f, 2, _white);
            Disc(look, 0.31f, 0.54f, 0.175f, 0.175f, 3, MaterialOf(color));
        }
        return look;
    }

    /// <summary>
    /// A saw blade lying in the object's XZ plane (its axle is the object's up axis), <paramref name="diameter"/>
    /// across: blue-grey steel, a ring of bright hooked teeth, a dark hub and three dark slots that show it spin,
    /// nothing like a gold coin.
    /// </summary>
    public void Blade(GameObject go, float diameter)
    {
        var scene = go.Scene;
        var steel = MaterialOf(new Vector4(0.6f, 0.65f, 0.72f, 1f));
        var edge = MaterialOf(new Vector4(0.9f, 0.92f, 0.96f, 1f));
        var dark = MaterialOf(new Vector4(0.2f, 0.22f, 0.26f, 1f));
        var disc = scene.CreateObject("Blade", go.Transform);
        disc.Transform.LocalScale = new Vector3(diameter * 0.8f, diameter * 0.05f, diameter * 0.8f);
        disc.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.material = steel; r.meshScale = new Vector3(1f, 0.5f, 1f); });
        var hub = scene.CreateObject("Hub", go.Transform);
        hub.Transform.LocalScale = new Vector3(diameter * 0.25f, diameter * 0.08f, diameter * 0.25f);
        hub.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.material = dark; r.meshScale = new Vector3(1f, 0.5f, 1f); r.castShadows = false; });
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3f;
            var slot = scene.CreateObject("Slot", go.Transform);
            slot.Transform.LocalPosition = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (diameter * 0.24f);
            slot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            slot.Transform.LocalScale = new Vector3(diameter * 0.16f, diameter * 0.06f, diameter * 0.05f);
            slot.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.material = dark; r.castShadows = false; });
        }
        const int teeth = 12;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var tooth = scene.CreateObject("Tooth", go.Transform);
            tooth.Transform.LocalPosition = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (diameter * 0.42f);
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 4f);
            tooth.Transform.LocalScale = new Vector3(diameter * 0.13f, diameter * 0.035f, diameter * 0.13f);
            tooth.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.material = edge; r.castShadows = false; });
        }
    }

    /// <summary>A thin rim just past the card's outline, on both sides and round its edge: the part a weapon colours most.</summary>
    private MeshRenderer Edge(GameObject look)
    {
        var edge = look.Scene.CreateObject("Edge", look.Transform);
        return edge.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.material = _white;
            r.meshScale = new Vector3(1.05f, Height + 0.05f, Thickness * 0.8f);
            r.castShadows = false;
        });
    }

    private void Frame(GameObject look, Vector4 color, List<MeshRenderer> parts)
    {
        var m = MaterialOf(color);
        parts.Add(Square(look, 0f, 0.625f, 0.84f, 0.035f, 0f, 0, m));
        parts.Add(Square(look, 0f, -0.625f, 0.84f, 0.035f, 0f, 0, m));
        parts.Add(Square(look, -0.42f, 0f, 0.035f, 1.285f, 0f, 0, m));
        parts.Add(Square(look, 0.42f, 0f, 0.035f, 1.285f, 0f, 0, m));
    }

    /// <summary>The back: the kind's colour with a white lattice, on the side facing away from the face.</summary>
    private (MeshRenderer Back, MeshRenderer Mark) Back(GameObject look, Vector4 color)
    {
        var m = MaterialOf(color * new Vector4(0.85f, 0.85f, 0.85f, 1f));
        var back = look.Scene.CreateObject("Back", look.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0f, Thickness / 2f + 0.004f);
        back.Transform.LocalScale = new Vector3(0.9f, Height - 0.1f, 1f);
        var backRenderer = back.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Quad; r.material = m; r.castShadows = false; });
        var diamond = look.Scene.CreateObject("Back Diamond", look.Transform);
        diamond.Transform.LocalPosition = new Vector3(0f, 0f, Thickness / 2f + 0.008f);
        diamond.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        diamond.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
        var mark = diamond.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Quad; r.material = _white; r.castShadows = false; });
        return (backRenderer, mark);
    }

    private void Symbol(GameObject g, CardType kind, Vector4 color)
    {
        var m = MaterialOf(color);
        switch (kind)
        {
            case CardType.Default: // a spade
                Rhombus(g, 0f, 0.12f, 0.5f, 0.52f, 0f, 1, m);
                Disc(g, -0.135f, -0.05f, 0.155f, 0.15f, 1, m);
                Disc(g, 0.135f, -0.05f, 0.155f, 0.15f, 1, m);
                Square(g, 0f, -0.06f, 0.2f, 0.16f, 0f, 1, m);
                Square(g, 0f, -0.22f, 0.06f, 0.2f, 0f, 1, m);
                Square(g, 0f, -0.31f, 0.22f, 0.05f, 0f, 1, m);
                break;
            case CardType.Fire: // a flame with a bright core
                var core = MaterialOf(new Vector4(1f, 0.83f, 0.2f, 1f));
                Disc(g, 0f, -0.12f, 0.21f, 0.2f, 1, m);
                Rhombus(g, 0f, 0.08f, 0.34f, 0.6f, 0f, 1, m);
                Rhombus(g, -0.16f, -0.02f, 0.13f, 0.34f, 18f, 1, m);
                Rhombus(g, 0.16f, -0.04f, 0.12f, 0.3f, -18f, 1, m);
                Disc(g, 0f, -0.15f, 0.11f, 0.1f, 2, core);
                Rhombus(g, 0f, -0.04f, 0.16f, 0.3f, 0f, 2, core);
                break;
            case CardType.Saw: // a circular saw blade
                var light = MaterialOf(Vector4.Lerp(color, Vector4.One, 0.5f));
                var hub = MaterialOf(new Vector4(0.22f, 0.24f, 0.28f, 1f));
                Disc(g, 0f, 0f, 0.24f, 0.24f, 1, m);
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.Tau / 12f;
                    Square(g, MathF.Cos(a) * 0.245f, MathF.Sin(a) * 0.245f, 0.1f, 0.1f, a * MathUtil.Rad2Deg + 45f, 1, m);
                }
                Disc(g, 0f, 0f, 0.165f, 0.165f, 2, light);
                Disc(g, 0f, 0f, 0.06f, 0.06f, 3, hub);
                break;
            case CardType.Animal: // a paw print
                Disc(g, 0f, -0.12f, 0.19f, 0.16f, 1, m);
                Disc(g, -0.11f, -0.2f, 0.1f, 0.09f, 1, m);
                Disc(g, 0.11f, -0.2f, 0.1f, 0.09f, 1, m);
                Disc(g, -0.245f, 0.07f, 0.072f, 0.095f, 1, m);
                Disc(g, -0.09f, 0.2f, 0.08f, 0.1f, 1, m);
                Disc(g, 0.09f, 0.2f, 0.08f, 0.1f, 1, m);
                Disc(g, 0.245f, 0.07f, 0.072f, 0.095f, 1, m);
                break;
            case CardType.Shark: // a fin cutting the water
                var water = MaterialOf(new Vector4(0.55f, 0.8f, 0.96f, 1f));
                Rhombus(g, 0.03f, -0.08f, 0.46f, 0.74f, -14f, 1, m);
                Square(g, 0f, -0.24f, 0.72f, 0.3f, 0f, 2, water);
                for (var i = 0; i < 5; i++) Disc(g, -0.28f + i * 0.14f, -0.1f, 0.075f, 0.05f, 2, water);
                Square(g, 0f, -0.22f, 0.5f, 0.03f, 0f, 3, m);
                Square(g, 0.05f, -0.31f, 0.34f, 0.03f, 0f, 3, m);
                break;
            case CardType.Foot: // a bare footprint
                Disc(g, 0f, 0.02f, 0.15f, 0.18f, 1, m);
                Disc(g, 0.03f, -0.15f, 0.1f, 0.14f, 1, m);
                Disc(g, 0.04f, -0.3f, 0.12f, 0.1f, 1, m);
                Disc(g, -0.1f, 0.27f, 0.065f, 0.075f, 1, m);
                Disc(g, 0f, 0.3f, 0.05f, 0.055f, 1, m);
                Disc(g, 0.085f, 0.28f, 0.045f, 0.05f, 1, m);
                Disc(g, 0.15f, 0.23f, 0.04f, 0.045f, 1, m);
                Disc(g, 0.2f, 0.16f, 0.035f, 0.04f, 1, m);
                break;
        }
    }

    // ---- shapes on the face ----------------------------------------------------------------------

    /// <summary>A group of face shapes centred at (u, v), scaled and turned on the face.</summary>
    private static GameObject Group(GameObject look, string name, float u, float v, float scale, float degrees)
    {
        var g = look.Scene.CreateObject(name, look.Transform);
        g.Transform.LocalPosition = new Vector3(-u, v, 0f);
        g.Transform.LocalRotation = Turn(degrees);
        g.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return g;
    }

    private static MeshRenderer Square(GameObject parent, float u, float v, float width, float height, float degrees, int layer, Material m)
    {
        var go = parent.Scene.CreateObject("Square", parent.Transform);
        go.Transform.LocalPosition = Local(u, v, layer);
        go.Transform.LocalRotation = Turn(degrees);
        go.Transform.LocalScale = new Vector3(width, height, 1f);
        return go.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Quad; r.material = m; r.castShadows = false; });
    }

    /// <summary>A diamond <paramref name="width"/> across and <paramref name="height"/> high, then turned.</summary>
    private static void Rhombus(GameObject parent, float u, float v, float width, float height, float degrees, int layer, Material m)
    {
        var outer = parent.Scene.CreateObject("Rhombus", parent.Transform);
        outer.Transform.LocalPosition = Local(u, v, layer);
        outer.Transform.LocalRotation = Turn(degrees);
        outer.Transform.LocalScale = new Vector3(width / MathF.Sqrt(2f), height / MathF.Sqrt(2f), 1f);
        var inner = parent.Scene.CreateObject("Square", outer.Transform);
        inner.Transform.LocalRotation = Turn(45f);
        inner.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Quad; r.material = m; r.castShadows = false; });
    }

    /// <summary>An ellipse of radii (<paramref name="ru"/>, <paramref name="rv"/>).</summary>
    private static void Disc(GameObject parent, float u, float v, float ru, float rv, int layer, Material m)
    {
        var go = parent.Scene.CreateObject("Disc", parent.Transform);
        go.Transform.LocalPosition = Local(u, v, layer);
        go.Transform.LocalScale = new Vector3(2f * ru, 2f * rv, 0.004f);
        go.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Sphere; r.material = m; r.castShadows = false; });
    }

    /// <summary>Face point (u to the viewer's right, v up) in the look's axes: the viewer of the face looks along +Z, so right is -X.</summary>
    private static Vector3 Local(float u, float v, int layer) => new(-u, v, -(Thickness / 2f) - 0.004f - layer * 0.006f);

    /// <summary>A turn on the face, counter-clockwise for its viewer.</summary>
    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathUtil.Deg2Rad);

    private Material MaterialOf(Vector4 color)
    {
        if (!_materials.TryGetValue(color, out var m)) _materials[color] = m = new Material(color);
        return m;
    }

    private static Material Emissive(Vector4 color, float glow)
    {
        var m = new Material(color);
        m.SetVector(Material.EmissionProperty, new Vector4(color.X * glow, color.Y * glow, color.Z * glow, 0f));
        return m;
    }
}
