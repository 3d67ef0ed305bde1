using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Tests.Cards;

/// <summary>
/// A small scene for the cards: the card collection with its pools, the hand in front of a camera, a
/// rider stand-in with a throw animation whose release calls the gun, a wall on the default layer, a
/// breakable on the flying-card layer and a head on the enemy-bone layer that the field stand-in owns.
/// </summary>
internal sealed class CardScene
{
    public const float ThrowClip = 0.4f;
    public const float ReleaseAt = 0.15f;

    public static readonly Vector3 WallCentre = new(0f, 1f, 8f);
    public static readonly Vector3 HeadCentre = new(1.2f, 1.4f, 5f);
    public static readonly Vector3 BreakableCentre = new(-1.5f, 1f, 5f);

    public CardScene(int seed = 1, LevelDeck? deck = null, bool tutorial = false, bool releaseEvents = true)
    {
        var (services, log) = TestServices.WithLog();
        Log = log;
        Host = new HeadlessHost(s => Build(s, deck, tutorial, releaseEvents), new HeadlessOptions { Seed = seed, Services = services });
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public LogCapture Log { get; }
    public RecordingAudio Audio => (RecordingAudio)Host.Services.Audio;

    public CardCollection Collection { get; private set; } = null!;
    public CardSelector Hand { get; private set; } = null!;
    public CardGun Gun { get; private set; } = null!;
    public Animator Anim { get; private set; } = null!;
    public Collider Wall { get; private set; } = null!;
    public Collider Head { get; private set; } = null!;
    public Collider Breakable { get; private set; } = null!;
    public Enemy Enemy { get; private set; } = null!;

    public List<(CardType Kind, Collider Collider)> Hits { get; } = new();
    public List<VibrationType> Vibrations { get; } = new();
    public List<int> TutorialSteps { get; } = new();
    public List<(float Scale, float Delay)> SlowMos { get; } = new();

    /// <summary>Hits count only while the head's owner lives, like an alive enemy of the field.</summary>
    public bool EnemyAlive { get; set; } = true;

    public int Count(CardType kind) => Collection.GetCardsCount(kind);

    /// <summary>A tap where <paramref name="world"/> is seen, then frames until the input is used.</summary>
    public void TapWorld(Vector3 world)
    {
        Assert.True(Host.TapWorld(world), "the point should be in front of the camera");
        Host.FlushInput();
    }

    public void TapScreen(Vector2 screen)
    {
        Host.Tap(screen);
        Host.FlushInput();
    }

    /// <summary>The screen point of the hand card of <paramref name="kind"/>.</summary>
    public Vector2 HandCardOnScreen(CardType kind)
    {
        var p = Scene.MainCamera!.WorldToScreenPoint(Hand.deck[kind].fakeCrd!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public void TapHandCard(CardType kind) => TapScreen(HandCardOnScreen(kind));

    /// <summary>Every card object the pools made that is out of its pool now (stuck, held or flying).</summary>
    public List<CardBase> Out(CardObjType role) =>
        Scene.FindAll<CardBase>(includeInactive: true).Where(c => c.cardObjType == role && c.GameObject.ActiveInHierarchy).ToList();

    /// <summary>The flying cards in the air: out of the pool and still reacting to contacts.</summary>
    public List<ThrowCard> Flying() => Out(CardObjType.ThrowCard).OfType<ThrowCard>().Where(c => c.isThrowing).ToList();

    /// <summary>A new level: the collection resets (new hand, counts, every card back) and the gun is prepared.</summary>
    public void NewLevel(bool tutorial = false)
    {
        Collection.OnReset();
        Gun.OnLevelInit(tutorial);
        Gun.isListening = true;
    }

    private void Build(Scene scene, LevelDeck? deck, bool tutorial, bool releaseEvents)
    {
        Layers.ConfigureCollisions(PhysicsWorld.Of(scene));
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 2.2f, -3f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 6f));
        var camera = cam.AddComponent<Camera>(c => c.fieldOfView = 60f);

        var managers = scene.CreateObject("Managers");
        Collection = scene.CreateObject("CardCollection", managers.Transform).AddComponent<CardCollection>();
        CardTemplates.Author(Collection);
        if (deck != null) Collection.UseDeck(deck);
        Hand = Content.Hand.Build(camera);

        var rider = scene.CreateObject("Rider");
        rider.Layer = Layers.Rider;
        var body = scene.CreateObject("Body", rider.Transform);
        var helper = body.AddComponent<HandCardHelper>();
        Anim = body.AddComponent<Animator>(a =>
        {
            a.AddState("Idle", new AnimationClip("Idle", 1f, true));
            a.AddState("SelectCard", new AnimationClip("SelectCard", 0.25f, false));
            foreach (var name in new[] { "Throw1", "Throw2" })
            {
                var clip = new AnimationClip(name, ThrowClip, false);
                if (releaseEvents) clip.AddEvent(ReleaseAt, nameof(HandCardHelper.THrowCard));
                a.AddState(name, clip);
            }
            var die = new AnimationClip("DieAnim", 1f, false);
            a.AddState("DieAnim", die).holdAtEnd = true;
            a.defaultState = "Idle";
        });
        var holder = scene.CreateObject("Card Holder", rider.Transform);
        holder.Transform.LocalPosition = new Vector3(-0.3f, 1.3f, 0.3f);
        var aim = scene.CreateObject("Aim Point", rider.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        Gun = rider.AddComponent<CardGun>(g =>
        {
            g.cardSelector = Hand;
            g.handCardHelper = helper;
            g.cardHolder = holder.Transform;
            g.aimPoint = aim.Transform;
            g.anim = Anim;
            g.force = 18f;
            g.animStates = new List<string> { "Throw1", "Throw2" };
        });

        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = WallCentre;
        wall.Transform.LocalScale = new Vector3(6f, 2f, 0.3f);
        Wall = wall.AddComponent<BoxCollider>();

        var breakable = scene.CreateObject("Breakable");
        breakable.Layer = Layers.Breaking;
        breakable.Transform.Position = BreakableCentre;
        breakable.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        Breakable = breakable.AddComponent<BoxCollider>();

        var enemy = scene.CreateObject("Enemy");
        Enemy = enemy.AddComponent<Enemy>();
        var head = scene.CreateObject("Head", enemy.Transform);
        head.Layer = Layers.EnemyBody;
        head.Transform.Position = HeadCentre;
        Head = head.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        head.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        for (var i = 0; i < CardTemplates.SawBlades; i++)
        {
            var point = scene.CreateObject($"Throw Point {i}", enemy.Transform);
            point.Transform.Position = HeadCentre + new Vector3((i - 1) * 0.15f, (i - 1) * -0.25f, 0f);
            Enemy.throwPoints.Add(point.Transform);
        }

        scene.CreateObject("Start").AddComponent<Starter>(s =>
        {
            s.run = this;
            s.tutorial = tutorial;
        });
    }

    private Enemy? EnemyOf(Collider col) => EnemyAlive && col == Head ? Enemy : null;

    /// <summary>Starts the cards as the game does: collection, gun, a first deck, a level.</summary>
    private sealed class Starter : Component
    {
        public CardScene run = null!;
        public bool tutorial;

        protected override void Start()
        {
            var calls = run.Collection.Init();
            var tutor = new FirstTutorialCallbacks(run.TutorialSteps.Add);
            var gunData = new GunData(run.EnemyOf, (card, col) =>
            {
                var e = run.EnemyOf(col);
                if (e != null) run.Hits.Add((card.cardType, col));
                return e;
            }, calls, (scale, delay) => run.SlowMos.Add((scale, delay)));
            run.Gun.Init(gunData, tutor, run.Vibrations.Add);
            run.Collection.CreateDeck();
            run.NewLevel(tutorial);
        }
    }
}
