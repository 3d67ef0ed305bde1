using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Autoplay;

/// <summary>
/// A bot that plays like someone who has never seen the game, through the pointer as a player would. On
/// the first-play level it clicks at the enemies for its first seconds (what everyone does first), then
/// does what the screen shows: it taps the hand card the hint points at, then taps at the enemies. It
/// takes about half a second before each tap, aims at the middle of the nearest enemy's body as it stands
/// (it does not lead a walking one) and misses by a few percent of the screen; it never picks a card of
/// its own accord, so a special card flies only when the game has selected it. Its random draws come from
/// its own stream, seeded from the run's seed: the game's stream is never touched.
/// </summary>
public sealed class NovicePlayer : PointerBot
{
    /// <summary>Real seconds the newcomer clicks at the enemies on the first-play level before it reads the hint.</summary>
    public const float ClickAroundTime = 3f;

    /// <summary>Real seconds between two taps: how long the newcomer takes to look and click again.</summary>
    public const float MinWait = 0.4f;
    public const float MaxWait = 0.65f;

    /// <summary>Spread of the aim on each axis, as a fraction of the screen's width.</summary>
    public const float AimError = 0.025f;

    /// <summary>Where on the way from the pelvis to the head the newcomer aims: the middle of the body.</summary>
    public const float BodyMiddle = 0.4f;

    private readonly GameRandom _random;
    private GameManager? _game;

    private double _nextTapAt;
    private object? _lastScreen;
    private object? _level;
    private double _tutorialSince = double.NaN;

    public NovicePlayer(Scene scene, int seed) : base(scene)
    {
        _random = new GameRandom(seed);
    }

    /// <summary>The newcomer's seed for a run of seed <paramref name="runSeed"/>: a stream of its own, apart from the game's and the expert's.</summary>
    public static int SeedFrom(int runSeed) => unchecked(runSeed * 131 + 0x4e0b);

    // after each tap the newcomer takes a moment to look and click again
    protected override void OnTap() => _nextTapAt = Now + _random.Range(MinWait, MaxWait);

    protected override Vector2? Decide()
    {
        _game ??= Scene.FindFirst<GameManager>();
        if (_game == null || _game.fieldManager == null || _game.uiManager == null) return null;
        var ui = _game.uiManager;
        var field = _game.fieldManager;
        if (!ReferenceEquals(field.curLevel, _level))
        {
            _level = field.curLevel;
            _tutorialSince = double.NaN;
        }

        // a fresh screen is looked at before it is tapped
        object? screen = OpenPanel(ui) is { } b ? b : ui.startPanel.GameObject.ActiveInHierarchy && !ui.startPanel.MatchStarted ? ui.startPanel : null;
        if (!ReferenceEquals(screen, _lastScreen))
        {
            _lastScreen = screen;
            if (screen != null) _nextTapAt = Math.Max(_nextTapAt, Now + _random.Range(MinWait, MaxWait));
        }
        if (Now < _nextTapAt) return null;
        if (screen is Button button) return PressPoint(button);
        if (screen != null) return StartTap(field);

        var gun = field.player.cardGun;
        if (!gun.isListening || field.player.isDead) return null;
        if (gun.isTutorial)
        {
            if (double.IsNaN(_tutorialSince)) _tutorialSince = Now;
            // first the enemies, as everyone does; then what the hint shows
            if (Now - _tutorialSince < ClickAroundTime) return AtNearestEnemy(field);
            return PointedCard(ui, gun.cardSelector) ?? AtNearestEnemy(field);
        }
        return AtNearestEnemy(field);
    }

    // ---- screens ---------------------------------------------------------------------------------

    /// <summary>The start screen says tap: the newcomer taps at an enemy, or in the middle of the view.</summary>
    private Vector2? StartTap(FieldManager field)
    {
        if (AtNearestEnemy(field) is { } p) return p;
        var size = Scene.Input.ScreenSize;
        var middle = new Vector2(size.X * 0.5f, size.Y * 0.4f);
        return FreeOfUi(middle) ? middle : null;
    }

    // ---- the hand --------------------------------------------------------------------------------

    /// <summary>The hand card the first-play hint points at (the one nearest its arrow), or the kind the hand deals first.</summary>
    private Vector2? PointedCard(Screens.UiManager ui, CardSelector hand)
    {
        var hints = ui.inGamePanel.tutorialContainers;
        if (hints.Count == 0 || hints[0] == null || !hints[0].ActiveInHierarchy) return CardPoint(hand, hand.defaultCard) ?? AnyCardPoint(hand);
        var pointer = hints[0].Transform.Find("Arrow")?.GameObject.GetComponent<RectTransform>();
        if (pointer == null) return CardPoint(hand, hand.defaultCard) ?? AnyCardPoint(hand);
        var arrow = pointer.GetScreenRect().Center;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var slot in hand.curCardHolder)
        {
            if (slot.fakeCrd == null || CardPoint(hand, slot.fakeCrd.cardType) is not { } p) continue;
            var d = Vector2.DistanceSquared(p, arrow);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private Vector2? AnyCardPoint(CardSelector hand)
    {
        foreach (var slot in hand.curCardHolder)
        {
            if (slot.fakeCrd != null && CardPoint(hand, slot.fakeCrd.cardType) is { } p) return p;
        }
        return null;
    }

    private Vector2? CardPoint(CardSelector hand, CardType kind)
    {
        if (!hand.deck.TryGetValue(kind, out var slot) || slot.count == 0 || slot.fakeCrd?.col == null) return null;
        if (!slot.GameObject.ActiveInHierarchy) return null;
        var col = slot.fakeCrd.col;
        var p = Screen(col.Transform.TransformPoint(col.center));
        if (p == null) return null;
        return HandCardAt(hand, p.Value) == slot.fakeCrd ? p : null;
    }

    // ---- the enemies -----------------------------------------------------------------------------

    /// <summary>A tap at the middle of the body of the enemy nearest the rider that shows on the screen, missed by a little.</summary>
    private Vector2? AtNearestEnemy(FieldManager field)
    {
        var rider = field.player.Transform.Position;
        var hand = field.player.cardGun.cardSelector;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in field.AliveEnemy)
        {
            if (e.isDead || e.headCollider == null) continue;
            var d = Vector3.DistanceSquared(e.Transform.Position, rider);
            if (d >= bestDistance || Screen(BodyMiddleOf(e)) is not { } p) continue;
            if (HandCardAt(hand, p) != null) continue;
            bestDistance = d;
            best = p;
        }
        if (best is not { } aim) return null;
        var size = Scene.Input.ScreenSize;
        var miss = new Vector2(Spread(), Spread()) * (AimError * size.X);
        return Vector2.Clamp(aim + miss, Vector2.Zero, size - Vector2.One);
    }

    /// <summary>A draw of about unit spread, bunched in the middle like a hand's error (the sum of three uniform draws).</summary>
    private float Spread() => (_random.Range(-1f, 1f) + _random.Range(-1f, 1f) + _random.Range(-1f, 1f)) * 1f;

    private static Vector3 BodyMiddleOf(Enemy e)
    {
        var head = e.headCollider!.Transform.TransformPoint(e.headCollider.center);
        return e.pelvis != null ? Vector3.Lerp(e.pelvis.Position, head, BodyMiddle) : head;
    }

}
