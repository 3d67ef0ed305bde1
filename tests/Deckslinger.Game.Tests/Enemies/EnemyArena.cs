using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Enemies;

/// <summary>
/// A small field in the headless host: ground, camera, a rider to walk at, a coin counter on a canvas, a
/// level object holding the enemies, and an <see cref="EnemyData"/> whose callbacks record what the enemies report.
/// </summary>
internal sealed class EnemyArena
{
    public EnemyArena(int seed = 1)
    {
        var (services, log) = TestServices.WithLog();
        Log = log;
        Host = new HeadlessHost(null, new HeadlessOptions { Seed = seed, Services = services });
        var scene = Host.Scene;
        Layers.ConfigureCollisions(PhysicsWorld.Of(scene));

        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 2.6f, -3.5f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 6f));
        Camera = cam.AddComponent<Camera>();

        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(60f, 1f, 60f));

        Rider = scene.CreateObject("Rider").Transform;
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var label = scene.CreateObject("Coins", canvas.Transform);
        label.AddComponent<RectTransform>(r => r.Place(new Vector2(1f, 0f), new Vector2(-150f, 120f), new Vector2(200f, 90f)));
        Counter = label.AddComponent<CounterPulse>();
        LevelRoot = scene.CreateObject("Level");

        Data = new EnemyData((e, a) => Actions.Add((e, a)), Rider, false, new FirstTutorialCallbacks(_ => { }),
            _ => null, label.Transform, () => CoinsReceived++);
    }

    /// <summary>What the arena's scene logged.</summary>
    public LogCapture Log { get; }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Camera Camera { get; }
    public Transform Rider { get; }
    public CounterPulse Counter { get; }
    public GameObject LevelRoot { get; }
    public EnemyData Data { get; }
    public List<(Enemy Enemy, EnemyActionType Action)> Actions { get; } = new();
    public int CoinsReceived { get; private set; }
    public RecordingAudio Audio => (RecordingAudio)Scene.Services.Audio;

    public int Count(Enemy e, EnemyActionType a) => Actions.Count(x => x.Enemy == e && x.Action == a);

    /// <summary>An enemy of the named template under the level, at <paramref name="position"/>, initialised.</summary>
    public Enemy Spawn(string template = "Grunt", Vector3? position = null, Action<Enemy>? tune = null)
    {
        var go = Scene.Instantiate(EnemyTemplates.Get(template), position ?? new Vector3(0f, 0f, 8f), Quaternion.Identity, LevelRoot.Transform);
        var enemy = go.GetComponent<Enemy>()!;
        tune?.Invoke(enemy);
        enemy.Init(Data);
        return enemy;
    }

    /// <summary>
    /// An enemy that stands still (no walk) a metre from the rider, close enough to swing as soon as it
    /// starts moving.
    /// </summary>
    public Enemy SpawnInReach()
    {
        Rider.Position = new Vector3(0f, 0f, 7f);
        return Spawn(tune: x => { x.ignoreWalk = true; x.attackDistance = 2f; });
    }

    /// <summary>A flying card of <paramref name="kind"/>, as the field hands it to an enemy.</summary>
    public ThrowCard Card(CardType kind)
    {
        var card = Scene.CreateObject("Card " + kind).AddComponent<ThrowCard>();
        card.cardObjType = CardObjType.ThrowCard;
        card.cardType = kind;
        return card;
    }

    public Collider Body(Enemy e) => e.colliders.First(c => c != e.headCollider);

    public void Hit(Enemy e, CardType kind, Collider? col = null) => e.OnCardHit(Card(kind), col ?? Body(e));

    public void Seconds(float s) => Host.RunSeconds(s);
}

/// <summary>A coin counter that counts the coins that reach it.</summary>
internal sealed class CounterPulse : Component, ICoinTarget
{
    public int arrived;
    public void OnCoinArrived() => arrived++;
}
