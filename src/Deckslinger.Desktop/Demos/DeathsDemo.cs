/*
 * Stages a looping show of card kills, driven by a clock. Build lays out the floor, camera, labels
 * and coin counter once, then adds a DeathsRound that is handed the status text and the counter.
 * In DeathsRound, Begin spawns the row under one level object, Update calls Kill as the clock
 * reaches the next kill time and calls Begin again after a rest, and LateUpdate steers the camera
 * by the same clock. DemoCoinCounter sits on the coin label, outside the level object, so its
 * count carries on from round to round.
 */
using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.UI;

namespace Deckslinger.Desktop.Demos;

/// <summary>
/// Six enemies walk across a lit floor; one after another each is killed by a card of another kind (plain
/// card in the head, fire, saw, animal, shark, foot) while the camera follows the victim, and their coins
/// fly to the counter. Then the row starts over.
/// </summary>
public sealed class DeathsDemo : IDemo
{
    public string Name => "deaths";

    public string Description => "a row of enemies, each killed by another card kind in turn: every death and its coins";

    public void Build(Scene scene)
    {
        scene.CreateObject("render settings").AddComponent<RenderSettings>(r =>
        {
            r.groundColor = new Vector4(0.5f, 0.62f, 0.42f, 1f);
            r.fogDensity = 0.012f;
        });
        Layers.ConfigureCollisions(PhysicsWorld.Of(scene));
        DemoStage.CameraAndSun(scene, new Vector3(1.4f, 2.4f, 1.5f), new Vector3(0f, 1f, 8f), 50f,
            new Vector3(-0.45f, -1f, 0.55f), DemoStage.WarmSun, 1.2f);

        var ground = scene.CreateObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height the
        // enemies are spawned at.
        ground.Transform.Position = new Vector3(0f, -0.5f, 6f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(80f, 1f, 80f));
        // a paved strip the row walks along
        for (var i = 0; i < 16; i++)
        {
            var tile = scene.CreateObject("tile " + i);
            // Tiles stand 1.5 apart and are 1.46 wide, which leaves a gap of 0.04. Their centres
            // run from x = -7.25 to 15.25, and their tops lie at y = 0.01, just above the ground's
            // surface.
            tile.Transform.Position = new Vector3(-8f + 1.5f * i + 0.75f, -0.04f, 5f);
            tile.AddComponent<MeshRenderer>(m =>
            {
                m.mesh = PrimitiveMesh.Box;
                m.meshScale = new Vector3(1.46f, 0.1f, 9f);
                m.material = new Material(i % 2 == 0 ? new Vector4(0.78f, 0.72f, 0.62f, 1f) : new Vector4(0.72f, 0.66f, 0.57f, 1f));
            });
        }

        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var title = Label(scene, canvas.Transform, "title", new Vector2(0.5f, 0f), new Vector2(0, 70), "DEATHS", 90f);
        title.color = new Vector4(0.98f, 0.78f, 0.25f, 1f);
        var status = Label(scene, canvas.Transform, "status", new Vector2(0.5f, 1f), new Vector2(0, -110), "", 64f);
        var coins = Label(scene, canvas.Transform, "coins", new Vector2(1f, 0f), new Vector2(-90, 200), "0", 72f);
        coins.GetComponent<RectTransform>()!.sizeDelta = new Vector2(180, 110);
        // DemoCoinCounter scales this label, and a centred pivot lets it swell in place instead of
        // away from one edge.
        coins.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        coins.color = new Vector4(1f, 0.84f, 0.3f, 1f);
        var counter = coins.GameObject.AddComponent<DemoCoinCounter>(c => c.label = coins);

        scene.CreateObject("round").AddComponent<DeathsRound>(r =>
        {
            r.status = status;
            r.counter = counter;
        });
    }

    private static Text Label(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, string text, float size)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, position, new Vector2(1000, 130)));
        return go.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = Vector4.One; t.outlineWidth = 4f; });
    }
}

/// <summary>The demo's coin counter: counts the coins that reach it and swells a little with each.</summary>
internal sealed class DemoCoinCounter : Component, ICoinTarget
{
    public Text label = null!;
    private int _coins;
    private float _pulse;

    /// <summary>
    /// A coin that lands during a swell puts the pulse back to 1 instead of adding to it, so a
    /// stream of coins cannot push the label past 1.3 times its size.
    /// </summary>
    public void OnCoinArrived()
    {
        _coins++;
        label.text = _coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _pulse = 1f;
    }

    protected override void Update()
    {
        // The pulse fades from 1 to 0 in a quarter of a second of unscaled time: after 0.1 s it is
        // 0.6 and the scale 1.18. The floor of 0 brings the label back to exactly its normal size.
        _pulse = MathF.Max(0f, _pulse - Time.UnscaledDeltaTime * 4f);
        Transform.LocalScale = new Vector3(1f + 0.3f * _pulse, 1f + 0.3f * _pulse, 1f);
    }
}

/// <summary>One round: the row walks, each enemy dies by its card, the camera follows the victim; then again.</summary>
internal sealed class DeathsRound : Component
{
    private const float Spacing = 2.4f;
    private const float StartZ = 9f;
    /// <summary>
    /// Kill i is due at FirstKill + i * Between seconds: 1.6, 5.0, 8.4, 11.8, 15.2 and 18.6. The
    /// next round begins Rest seconds after the last one, at 22.1.
    /// </summary>
    private const float FirstKill = 1.6f;
    private const float Between = 3.4f;
    private const float Rest = 3.5f;

    /// <summary>
    /// The order here sets both the place in the row, from the lowest x up, and the order of dying.
    /// Spacing, kill times and round length follow from the number of entries, but Template must be
    /// a name that EnemyTemplates.Get knows.
    /// </summary>
    private static readonly ImmutableArray<(CardType Kind, string Template, string Label)> Row =
    [
        (CardType.Default, "Grunt", "PLAIN CARD: HEADSHOT"),
        (CardType.Fire, "Brute", "FIRE CARD"),
        (CardType.Saw, "Runt", "SAW CARD"),
        (CardType.Animal, "Grunt", "ANIMAL CARD"),
        (CardType.Shark, "Brute", "SHARK CARD"),
        (CardType.Foot, "Runt", "FOOT CARD"),
    ];

    public Text status = null!;
    public DemoCoinCounter counter = null!;

    /// <summary>
    /// Parent of the enemies, their targets and the thrown cards, so that destroying this one
    /// object clears the round.
    /// </summary>
    private GameObject? _level;
    private readonly List<Enemy> _enemies = new();
    private float _clock;
    private int _next;
    private Vector3 _look;

    protected override void Start()
    {
        Begin();
    }

    private void Begin()
    {
        // The old row goes before the new one is built, and the list is emptied with it because
        // its entries belong to the destroyed level. On the first round there is nothing to
        // destroy.
        if (_level != null) Scene.DestroyImmediate(_level);
        _enemies.Clear();
        _clock = 0f;
        _next = 0;
        _level = Scene.CreateObject("level");
        var tutor = new FirstTutorialCallbacks(_ => { });
        for (var i = 0; i < Row.Length; i++)
        {
            // Centres the row on x = 0: with six enemies, i = 0 gives -2.5 * 2.4 = -6 and i = 5
            // gives 6.
            var x = (i - (Row.Length - 1) / 2f) * Spacing;
            var go = Scene.Instantiate(EnemyTemplates.Get(Row[i].Template), new Vector3(x, 0f, StartZ), Quaternion.Identity, _level.Transform);
            var target = Scene.CreateObject("rider " + i, _level.Transform).Transform;
            // The target has the enemy's own x and lies 15 units in front of it, so the six paths
            // run parallel.
            target.Position = new Vector3(x, 0f, -6f);
            var enemy = go.GetComponent<Enemy>()!;
            enemy.speed = 2.2f;
            enemy.attackDistance = 0f;
            enemy.Init(new EnemyData((_, _) => { }, target, false, tutor, _ => null, counter.Transform, () => { }));
            enemy.StartMove();
            _enemies.Add(enemy);
        }
        // Starts the camera's focus on the first enemy; otherwise a new round would open with a
        // long glide from the last victim at the other end of the row.
        _look = _enemies[0].Transform.Position + Vector3.UnitY;
        status.text = "";
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        // The index moves on in the same step as the kill, so an enemy is struck once per round.
        // It also makes _next equal Row.Length after the last kill, which the restart below waits
        // for.
        if (_next < Row.Length && _clock >= FirstKill + _next * Between) Kill(_next++);
        if (_next == Row.Length && _clock >= FirstKill + (Row.Length - 1) * Between + Rest) Begin();
    }

    /// <summary>
    /// The focus moves to the next victim 0.8 s before its kill: at 4.2 s the index is (4.2 - 1.6 +
    /// 0.8) / 3.4 = 1, and enemy 1 dies at 5.0. The clamp holds the last enemy during the rest,
    /// when the division reaches 6.
    /// </summary>
    protected override void LateUpdate()
    {
        // follow the enemy that is about to die (or just died)
        var i = Math.Clamp(_clock < FirstKill ? 0 : (int)((_clock - FirstKill + 0.8f) / Between), 0, Row.Length - 1);
        var focus = _enemies[i].Transform.Position + new Vector3(0f, 1f, 0f);
        // Covers a share of the remaining distance each frame, about 4% at 60 frames a second. The
        // clamp keeps a frame longer than 0.4 s from overshooting the focus.
        _look = Vector3.Lerp(_look, focus, MathUtil.Clamp01(Time.UnscaledDeltaTime * 2.5f));
        var cam = Scene.MainCamera;
        if (cam == null) return;
        cam.Transform.Position = _look + new Vector3(2f, 1.9f, -6.8f);
        cam.Transform.LookAt(_look + new Vector3(0f, -0.1f, 0f));
    }

    private void Kill(int i)
    {
        var (kind, _, label) = Row[i];
        var enemy = _enemies[i];
        // This object gets no mesh; it carries the card kind into OnCardHit, while StickCard makes
        // the card that is seen.
        var card = Scene.CreateObject("card", _level!.Transform).AddComponent<ThrowCard>();
        card.cardObjType = CardObjType.ThrowCard;
        card.cardType = kind;
        // Only the plain card strikes the head. The others take the first collider whose object
        // name starts with "chest", and First throws if an enemy template has none.
        var struck = kind == CardType.Default ? enemy.headCollider! : enemy.colliders.First(c => c.GameObject.Name.StartsWith("chest", StringComparison.Ordinal));
        StickCard(struck.Transform, kind == CardType.Default ? new Vector3(0.02f, 0.16f, 0.1f) : new Vector3(0.04f, 0.26f, 0.1f));
        enemy.OnCardHit(card, struck);
        status.text = label;
    }

    /// <summary>A playing card left stuck in the struck bone, so the hit can be seen.</summary>
    private void StickCard(Transform bone, Vector3 local)
    {
        var go = Scene.CreateObject("stuck card", bone);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-60f, 20f, 15f));
        go.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Box;
            m.meshScale = new Vector3(0.11f, 0.16f, 0.006f);
            m.material = new Material(new Vector4(0.97f, 0.97f, 0.94f, 1f));
            m.material.SetVector(Material.EmissionProperty, new Vector4(0.2f, 0.2f, 0.2f, 0f));
        });
    }
}
