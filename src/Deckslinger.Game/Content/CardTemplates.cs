using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>
/// The card kinds as the player sees them, and the templates of the three roles a card plays: the card of
/// the on-screen hand, the card without flight (held by the rider or stuck where it struck) and the
/// flying card. Every face is drawn from primitive shapes: a white card with a frame and a symbol of its
/// own per kind (spade, flame, saw blade, paw, fin, footprint), so kinds are told apart without colour.
/// </summary>
public static class CardTemplates
{
    /// <summary>Width of the flying, held and stuck cards in world units; the height is <see cref="Aspect"/> times it.</summary>
    public const float CardWidth = 0.18f;

    /// <summary>Width of a card of the hand, which sits just in front of the camera.</summary>
    public const float HandCardWidth = 0.054f;
    public const float Aspect = 1.42f;

    /// <summary>The thickness of a flying card's collider: thin cards need it not to tunnel or catch in floors.</summary>
    public const float ColliderThickness = 0.01f;

    /// <summary>Blades a saw card splits into.</summary>
    public const int SawBlades = 3;

    /// <summary>The hand in order, as the collection deals it unless a level deals its own.</summary>
    public static readonly ImmutableArray<CardType> DefaultDeck =
        [CardType.Default, CardType.Fire, CardType.Saw, CardType.Animal, CardType.Shark, CardType.Foot];

    /// <summary>Cards of a kind at the start of a level; the default kind is never used up.</summary>
    public static int DefaultCount(CardType kind) => kind switch
    {
        CardType.Fire => 3,
        CardType.Saw or CardType.Animal or CardType.Shark or CardType.Foot => 2,
        _ => 1,
    };

    /// <summary>The colour of each kind's frame, symbol and trail.</summary>
    public static Vector4 KindColor(CardType kind) => kind switch
    {
        CardType.Default => new Vector4(0.13f, 0.15f, 0.24f, 1f),
        CardType.Fire => new Vector4(0.93f, 0.32f, 0.08f, 1f),
        CardType.Saw => new Vector4(0.47f, 0.52f, 0.58f, 1f),
        CardType.Animal => new Vector4(0.52f, 0.31f, 0.14f, 1f),
        CardType.Shark => new Vector4(0.13f, 0.43f, 0.85f, 1f),
        CardType.Foot => new Vector4(0.22f, 0.6f, 0.28f, 1f),
        _ => Vector4.One,
    };

    // ---- the collection and its pools -----------------------------------------------------------

    /// <summary>
    /// Authors a card collection: the hand templates, the counts, the deck, and the two pools under
    /// inactive containers, filled with their idle copies now, before the first frame.
    /// </summary>
    public static void Author(CardCollection collection)
    {
        // this scene's card materials, shared by its cards and by no other scene
        var look = new CardLook(new GameRandom(unchecked(collection.Scene.CosmeticRandom.Seed * 7 + 0x5A7C)));
        foreach (var kind in Enum.GetValues<CardType>())
        {
            collection.selectablePref[kind] = HandCard(kind, look);
            collection.cardsCount[kind] = DefaultCount(kind);
        }
        collection.playerDeck = new List<CardType>(DefaultDeck);

        collection.fakeCardPool = Pool(collection, "Fake Card Pool", k => FakeCardTemplate(k, look), poolCount: KindPoolSize, cap: StuckCap, defaultCount: FakeDefaultPoolSize);
        collection.throwCardPool = Pool(collection, "Thrown Card Pool", k => ThrowCardTemplate(k, look), poolCount: KindPoolSize, cap: 0, defaultCount: FlyingDefaultPoolSize);
    }

    /// <summary>Cards without flight handed out at once at most (held and stuck together): the oldest stuck card is taken back past it.</summary>
    public const int StuckCap = 30;

    /// <summary>
    /// Plain cards made ahead for the held and stuck ones: the cap keeps at most <see cref="StuckCap"/> - 1 out, and a
    /// queue grows when a request finds it down to one, so this many never grow.
    /// </summary>
    public const int FakeDefaultPoolSize = StuckCap + 1;

    /// <summary>
    /// Plain flying cards made ahead: the gun throws about four a second and a card is out for at most its three
    /// seconds of flight (or a second after it strikes), so a dozen cover the fastest play with two idle to spare.
    /// </summary>
    public const int FlyingDefaultPoolSize = 14;

    /// <summary>
    /// Copies made ahead of each of the other kinds in either pool: a level deals at most three cards of a kind, each out
    /// once as the held card and once stuck or flying, and two stay idle so the queue never grows.
    /// </summary>
    public const int KindPoolSize = 6;

    private static CardPool Pool(CardCollection collection, string name, Func<CardType, Template> template, int poolCount, int cap, int defaultCount)
    {
        var scene = collection.Scene;
        var go = scene.CreateObject(name, collection.Transform);
        var idle = scene.CreateObject("Idle", go.Transform);
        // idle cards wait here, out of the frame's ticks, the physics and the drawing
        idle.SetActive(false);
        var pool = go.AddComponent<CardPool>(p =>
        {
            p.parent = idle.Transform;
            p.poolCount = poolCount;
            p.poolCountOf[CardType.Default] = defaultCount;
            p.trackMaxObj = cap > 0;
            p.maxObjOnField = cap;
            foreach (var kind in Enum.GetValues<CardType>()) p.cardPrefabs[kind] = template(kind);
        });
        pool.CreatePool();
        return pool;
    }

    // ---- templates ------------------------------------------------------------------------------

    /// <summary>The card of the hand: faces the camera, tapped through its collider on the hand layer, shows its count.</summary>
    internal static Template HandCard(CardType kind, CardLook cardLook) => new($"Hand Card {kind}", root =>
    {
        root.Layer = Layers.HandCards;
        var w = HandCardWidth;
        var look = cardLook.Build(root, kind, w, corners: true);
        var glow = root.Scene.CreateObject("Selected", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, w * 0.05f);
        glow.Transform.LocalScale = new Vector3(w * 1.13f, w * Aspect * 1.09f, 1f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Quad;
            r.material = cardLook.Glow;
            r.castShadows = false;
        });
        glow.SetActive(false);
        // the warm halo of a card the tutorial points at: larger and brighter than the selection's glow
        var beckon = root.Scene.CreateObject("Beckon", root.Transform);
        beckon.Transform.LocalPosition = new Vector3(0f, 0f, w * 0.07f);
        beckon.Transform.LocalScale = new Vector3(w * 1.5f, w * Aspect * 1.34f, 1f);
        beckon.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Quad;
            r.material = cardLook.Beckon;
            r.castShadows = false;
        });
        beckon.SetActive(false);
        var collider = root.AddComponent<BoxCollider>(c => c.size = new Vector3(w, w * Aspect, ColliderThickness));
        TextLabel3D? count = null;
        if (kind != CardType.Default)
        {
            var label = root.Scene.CreateObject("Count", look.Transform);
            label.Transform.LocalPosition = CardLook.BadgeCentre + new Vector3(0f, 0f, -0.09f);
            count = label.AddComponent<TextLabel3D>(t =>
            {
                t.fontSize = 25f;
                t.color = new Vector4(1f, 1f, 1f, 1f);
                t.shadow = true;
            });
        }
        root.AddComponent<FakeCardSelectable>(c =>
        {
            c.cardObjType = CardObjType.HandCard;
            c.cardType = kind;
            c.activateObj = glow;
            c.beckonObj = beckon;
            c.col = collider;
            c.countText = count;
        });
    });

    /// <summary>The card without flight: held in the rider's hand, or stuck where a flying card struck.</summary>
    internal static Template FakeCardTemplate(CardType kind, CardLook cardLook) => new($"Card {kind}", root =>
    {
        root.Layer = Layers.Rider;
        var tilt = Tilted(root, "Card");
        var skin = cardLook.Build(tilt, kind, CardWidth, corners: false).GetComponent<CardSkin>();
        var hitPs = Effects.HitBurst(root);
        var impact = Effects.ImpactSparks(root, KindColor(kind));
        // a weapon sets how many sparks fly: they draw from a stream of their own, so that no weapon moves the
        // cosmetic stream the camera's shake, the hats and the coins draw from, and every weapon plays the same game
        impact.random = cardLook.Sparks;
        var flash = Effects.Flash(root);
        if (skin != null) skin.impact = impact;
        if (kind != CardType.Saw)
        {
            root.AddComponent<FakeCard>(c => Fill(c, kind, hitPs, impact, flash, skin));
            return;
        }
        var blades = root.Scene.CreateObject("Loose Blades", root.Transform);
        var loose = new List<Rigidbody>();
        for (var i = 0; i < SawBlades; i++)
        {
            var blade = root.Scene.CreateObject($"Loose Blade {i}", blades.Transform);
            blade.Layer = Layers.IgnoreRaycast;
            cardLook.Blade(blade, CardWidth * 0.75f);
            blade.AddComponent<BoxCollider>(c => c.size = new Vector3(CardWidth * 0.7f, ColliderThickness, CardWidth * 0.7f));
            loose.Add(blade.AddComponent<Rigidbody>(rb =>
            {
                rb.mass = 0.2f;
                rb.isKinematic = true;
                rb.interpolation = RigidbodyInterpolation.Interpolate;
            }));
        }
        blades.SetActive(false);
        root.AddComponent<FakeSawCard>(c =>
        {
            Fill(c, kind, hitPs, impact, flash, skin);
            c.cardContainer = tilt;
            c.sawContainer = blades;
            c.Fsaws = loose;
        });
    });

    /// <summary>The flying card: a thin body on the flying-card layer, swept for contacts, with its swinging, spinning visual and trail.</summary>
    internal static Template ThrowCardTemplate(CardType kind, CardLook cardLook) => new($"Flying Card {kind}", root =>
    {
        root.Layer = Layers.Breaking;
        var scene = root.Scene;
        var w = CardWidth;
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.mass = 1f;
            r.useGravity = false;
            r.isKinematic = true;
            r.continuousCollision = true;
            r.angularDrag = 0f;
            r.interpolation = RigidbodyInterpolation.Interpolate;
        });
        // the body is the card as it is drawn: banked like the visual, not lying flat under it. A flat one is a
        // centimetre tall seen along its flight, and slipped under the chin of a head the drawn card cut through
        var edge = scene.CreateObject("Body", root.Transform);
        edge.Layer = Layers.Breaking;
        edge.Transform.LocalRotation = Banked;
        edge.AddComponent<BoxCollider>(c => c.size = new Vector3(w, ColliderThickness, w * Aspect));
        var swing = scene.CreateObject("Swing", root.Transform);
        var dynamic = swing.AddComponent<CardDynamic>();
        var visual = Tilted(swing, "Visual");
        var look = cardLook.Build(visual, kind, w, corners: false);
        var trailObject = scene.CreateObject("Trail", root.Transform);
        var color = KindColor(kind);
        var trail = trailObject.AddComponent<TrailRenderer>(t =>
        {
            t.time = 0.28f;
            t.startWidth = w * 1.1f;
            t.endWidth = 0f;
            t.minVertexDistance = 0.03f;
            t.color = Vector4.Lerp(color, Vector4.One, 0.55f) with { W = 0.95f };
            t.emitting = false;
        });
        var marker = scene.CreateObject("Offset Marker", root.Transform);
        var skin = look.GetComponent<CardSkin>();
        if (skin != null) skin.trail = trail;

        void FillFlight(ThrowCard c)
        {
            c.cardObjType = CardObjType.ThrowCard;
            c.cardType = kind;
            c.skin = skin;
            c.rb = rb;
            c.childVisual = visual.Transform;
            c.mr = look.GetComponent<MeshRenderer>();
            c.trail = trail;
            c.cardDinamic = dynamic;
            c.testOffset = marker.Transform;
            c.curve = CardCurve.Swing();
            c.minR = 0.2f;
            c.maxR = 0.55f;
            c.minH = -0.08f;
            c.maxH = 0.22f;
            c.rotateSpeed = 1080f;
        }

        switch (kind)
        {
            case CardType.Fire:
                var fx = scene.CreateObject("Flames", swing.Transform);
                Effects.Flames(fx);
                root.AddComponent<ThrowingCarEffected>(c =>
                {
                    FillFlight(c);
                    c.FXContainer = fx;
                });
                break;
            case CardType.Saw:
                var saws = new List<Saw>();
                for (var i = 0; i < SawBlades; i++)
                {
                    var blade = scene.CreateObject($"Blade {i}", root.Transform);
                    var spinning = scene.CreateObject("Spinning", blade.Transform);
                    // twice a coin's size: a spinning steel blade is never taken for one
                    cardLook.Blade(spinning, w * 1.5f);
                    var ps = Effects.HitBurst(blade);
                    saws.Add(blade.AddComponent<Saw>(s =>
                    {
                        s.childSaw = spinning.Transform;
                        s.psHit = ps;
                    }));
                    blade.SetActive(false);
                }
                var split = Effects.ImpactSparks(root, new Vector4(0.85f, 0.88f, 0.95f, 1f));
                root.AddComponent<SawCard>(c =>
                {
                    FillFlight(c);
                    c.saws = saws;
                    c.splitPs = split;
                    c.splitDistanceProcent = 0.4f;
                    // the blades fan out to both sides
                    c.minR = -0.45f;
                    c.maxR = 0.45f;
                    c.minH = -0.25f;
                    c.maxH = 0.25f;
                    c.rotateSpeed = 1440f;
                });
                break;
            default:
                root.AddComponent<ThrowCard>(FillFlight);
                break;
        }
    });

    private static void Fill(FakeCard c, CardType kind, ParticleSystem hitPs, ParticleSystem impact, Light flash, CardSkin? skin)
    {
        c.skin = skin;
        c.cardObjType = CardObjType.FakeCard;
        c.cardType = kind;
        c.hitPs = hitPs;
        c.impactPs = impact;
        c.flash = flash;
    }

    /// <summary>How far a flying card is banked about its flight, so that the camera behind it sees its face, degrees.</summary>
    public const float Bank = 55f;

    /// <summary>The turn by <see cref="Bank"/> about a flying card's forward axis (its flight).</summary>
    private static readonly Quaternion Banked = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Bank * MathUtil.Deg2Rad);

    /// <summary>A child turned so that a card drawn in its XY plane lies face up, its top edge along the parent's forward, banked by <see cref="Bank"/>.</summary>
    private static GameObject Tilted(GameObject parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Transform.LocalRotation = Banked * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return go;
    }

    // ---- effects ----------------------------------------------------------------------------------

    private static class Effects
    {
        /// <summary>A red burst where a card cuts into an enemy.</summary>
        public static ParticleSystem HitBurst(GameObject parent) => Untouchable(Parts.Burst(parent.Transform, "Hit", new BurstLook
        {
            Count = 26,
            Duration = 0.3f,
            Lifetime = new(0.3f, 0.55f),
            Speed = new(1.4f, 3.6f),
            Size = 0.08f,
            EndSize = 0.01f,
            From = new Vector4(0.95f, 0.12f, 0.1f, 1f),
            To = new Vector4(0.55f, 0f, 0f, 0f),
            Gravity = new Vector3(0f, -7f, 0f),
            Radius = 0.03f,
            MaxParticles = 64,
        }));

        /// <summary>Bright sparks where a card strikes.</summary>
        public static ParticleSystem ImpactSparks(GameObject parent, Vector4 tint) => Untouchable(Parts.Burst(parent.Transform, "Sparks", new BurstLook
        {
            Count = 22,
            Duration = 0.2f,
            Lifetime = new(0.15f, 0.35f),
            Speed = new(2f, 4.8f),
            Size = 0.075f,
            EndSize = 0f,
            From = Vector4.Lerp(tint, new Vector4(1f, 0.95f, 0.7f, 1f), 0.6f),
            To = tint with { W = 0f },
            Additive = true,
            Radius = 0.02f,
            // room for two of the largest bursts a weapon throws
            MaxParticles = 2 * WeaponHit.MaxCount + 4,
        }));

        /// <summary>Keeps rays (aim, taps) passing through an effect.</summary>
        private static ParticleSystem Untouchable(ParticleSystem effect)
        {
            effect.GameObject.Layer = Layers.IgnoreRaycast;
            return effect;
        }

        /// <summary>A point light, off until a card strikes.</summary>
        public static Light Flash(GameObject parent)
        {
            var go = parent.Scene.CreateObject("Flash", parent.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
            var light = go.AddComponent<Light>(l =>
            {
                l.type = LightType.Point;
                l.color = new Vector4(1f, 0.92f, 0.75f, 1f);
                l.intensity = 0f;
                l.range = 1.6f;
            });
            go.SetActive(false);
            return light;
        }

        /// <summary>Flames streaming off a fire card in flight.</summary>
        public static void Flames(GameObject go)
        {
            go.Layer = Layers.IgnoreRaycast;
            go.AddComponent<ParticleSystem>(p =>
            {
                p.playOnAwake = true;
                p.loop = true;
                p.duration = 1f;
                p.rateOverTime = 70f;
                p.startLifetime = new FloatRange(0.18f, 0.34f);
                p.startSpeed = new FloatRange(0.1f, 0.5f);
                p.startSize = 0.1f;
                p.endSize = 0.015f;
                p.startColor = new Vector4(1f, 0.78f, 0.2f, 1f);
                p.endColor = new Vector4(0.95f, 0.15f, 0.02f, 0f);
                p.gravity = new Vector3(0f, 1.6f, 0f);
                p.additive = true;
                p.shapeRadius = 0.05f;
                p.maxParticles = 80;
            });
        }
    }
}
