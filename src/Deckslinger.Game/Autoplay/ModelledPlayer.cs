using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Autoplay;

/// <summary>
/// A bot that plays as a person does, through the pointer, after a <see cref="SkillProfile"/>: it acts a
/// reaction time after its last tap, on what it saw a perception delay ago (so it taps where a walking
/// enemy was, not where it is), misses by a spread that grows with the target's speed on the screen, and
/// knows only the enemies the screen shows (not those out of the view or hidden behind the rider). It aims
/// at the nearest enemy it sees, now and then at another, and a player who uses the hand takes a dealt
/// special card for the toughest enemy in view. On the first-play level it looks, clicks at the enemies
/// as everyone does first, then taps the hand card the hint points at. Its random draws come from its own
/// stream, seeded from the run's seed: the game's stream is never touched.
/// </summary>
public sealed class ModelledPlayer : PointerBot
{
    private readonly GameRandom _random;
    private readonly Sight _sight;
    private double _nextTapAt;
    private ScreenState _lastScreen;
    private object? _level;
    private double _tutorialSince = double.NaN;

    public ModelledPlayer(Scene scene, SkillProfile skill, int seed) : base(scene)
    {
        Skill = skill;
        _random = new GameRandom(seed);
        _sight = new Sight(scene);
    }

    public SkillProfile Skill { get; }

    /// <summary>The player's seed for a run of seed <paramref name="runSeed"/>: a stream of its own, apart from the game's and the expert's.</summary>
    public static int SeedFrom(int runSeed, SkillProfile skill) =>
        unchecked(runSeed * 131 + (skill == SkillProfile.Novice ? 0x4e0b : 0x2c51));

    // after each tap the player looks at what it did before it clicks again
    protected override void OnTap() => _nextTapAt = Now + Reaction();

    private float Reaction() => _random.Range(Skill.ReactionMin, Skill.ReactionMax);

    protected override Vector2? Decide(GameSession game)
    {
        var ui = game.Screens;
        var field = game.Field;
        _sight.Look(field);
        if (!ReferenceEquals(field.curLevel, _level))
        {
            _level = field.curLevel;
            _tutorialSince = double.NaN;
        }

        // a fresh screen is looked at before it is tapped
        var screen = ScreenOf(ui);
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            if (screen.Screen != BotScreen.Field) _nextTapAt = Math.Max(_nextTapAt, Now + Reaction());
        }
        if (Now < _nextTapAt) return null;
        if (screen.Button is { } button) return PressPoint(button);
        if (screen.Screen != BotScreen.Field) return StartTap(field);

        var gun = field.player.cardGun;
        if (!gun.isListening || field.player.isDead) return null;
        if (gun.isTutorial)
        {
            if (double.IsNaN(_tutorialSince)) _tutorialSince = Now;
            // first a look, then the enemies, as everyone does; then what the hint shows
            var since = Now - _tutorialSince;
            if (since < Skill.TutorialLookTime) return null;
            if (since < Skill.TutorialLookTime + Skill.TutorialClickTime) return AtEnemy(out _);
            return PointedCard(ui, gun.cardSelector) ?? AtEnemy(out _);
        }
        // the rider's arm is still moving: the next card is not in the hand yet
        if (gun.isThrowing) return null;
        return ThrowOrPick(field, gun);
    }

    // ---- screens ---------------------------------------------------------------------------------

    /// <summary>The start screen says tap: the player taps at an enemy, or in the middle of the view.</summary>
    private Vector2? StartTap(FieldManager field)
    {
        if (AtEnemy(out _) is { } p) return p;
        var size = Scene.Input.ScreenSize;
        var middle = new Vector2(size.X * 0.5f, size.Y * 0.4f);
        return FreeOfUi(middle) ? middle : null;
    }

    // ---- the hand --------------------------------------------------------------------------------

    /// <summary>The hand card the first-play hint points at (the one nearest its arrow), or the kind the hand deals first.</summary>
    private Vector2? PointedCard(Screens.UiManager ui, CardSelector hand)
    {
        var hints = ui.inGamePanel.tutorialContainers;
        if (hints.Count == 0 || hints[0] == null || !hints[0].ActiveInHierarchy) return HandCardPoint(hand, hand.defaultCard) ?? AnyHandCardPoint(hand);
        var pointer = hints[0].Transform.Find("Arrow")?.GameObject.GetComponent<RectTransform>();
        if (pointer == null) return HandCardPoint(hand, hand.defaultCard) ?? AnyHandCardPoint(hand);
        var arrow = pointer.GetScreenRect().Center;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var slot in hand.curCardHolder)
        {
            if (slot.fakeCrd == null || HandCardPoint(hand, slot.fakeCrd.cardType) is not { } p) continue;
            var d = Vector2.DistanceSquared(p, arrow);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }


    /// <summary>The first special kind the hand shows, if any.</summary>
    private static CardType? SpecialInHand(CardSelector hand)
    {
        foreach (var slot in hand.curCardHolder)
        {
            if (slot.fakeCrd != null && slot.count > 0 && slot.fakeCrd.cardType != hand.defaultCard) return slot.fakeCrd.cardType;
        }
        return null;
    }

    // ---- the enemies -----------------------------------------------------------------------------

    /// <summary>
    /// A throw at the enemy chosen, or first the tap on the hand card it wants: a special card for the
    /// toughest enemy in view when the player uses the hand and one is dealt, else the plain card.
    /// </summary>
    private Vector2? ThrowOrPick(FieldManager field, CardGun gun)
    {
        var hand = gun.cardSelector;
        var wanted = hand.defaultCard;
        Vector2? aim;
        if (Skill.UsesSpecialCards && SpecialInHand(hand) is { } special && AtToughest() is { } toughAim)
        {
            wanted = special;
            aim = toughAim;
        }
        else
        {
            aim = AtEnemy(out _);
        }
        if (aim == null) return null;
        if (Skill.UsesSpecialCards && wanted != gun.selectedCarType && HandCardPoint(hand, wanted) is { } pick) return pick;
        return aim;
    }

    /// <summary>The tap at the toughest enemy seen (health at least the profile's tough health), or null when none is.</summary>
    private Vector2? AtToughest()
    {
        Enemy? enemy = null;
        var at = Now - Skill.PerceptionDelay;
        var bestHealth = 0f;
        var bestDistance = float.MaxValue;
        Glimpse best = default;
        foreach (var e in _sight.Enemies)
        {
            if (!_sight.SeenAt(e, at, out var g) || g.Down || g.Health < Skill.ToughHealth) continue;
            if (g.Health > bestHealth || (g.Health == bestHealth && g.Distance < bestDistance))
            {
                bestHealth = g.Health;
                bestDistance = g.Distance;
                best = g;
                enemy = e;
            }
        }
        return enemy != null ? Miss(enemy, best, at) : null;
    }

    /// <summary>
    /// A tap at the enemy nearest the rider as the player saw it (or, now and then, at another one seen),
    /// at the point of the body it aims at, missed by the player's spread; null when it sees none.
    /// </summary>
    private Vector2? AtEnemy(out Enemy? enemy)
    {
        enemy = null;
        var at = Now - Skill.PerceptionDelay;
        var seen = 0;
        var bestDistance = float.MaxValue;
        Glimpse best = default;
        foreach (var e in _sight.Enemies)
        {
            if (!_sight.SeenAt(e, at, out var g) || g.Down) continue;
            seen++;
            if (g.Distance < bestDistance)
            {
                bestDistance = g.Distance;
                best = g;
                enemy = e;
            }
        }
        if (enemy == null) return null;
        if (seen > 1 && Skill.OtherTargetShare > 0f && _random.Value < Skill.OtherTargetShare)
        {
            // the eye strays to one of the others
            var pick = _random.Range(0, seen - 1);
            foreach (var e in _sight.Enemies)
            {
                if (e == enemy || !_sight.SeenAt(e, at, out var g) || g.Down) continue;
                if (pick-- == 0)
                {
                    enemy = e;
                    best = g;
                    break;
                }
            }
        }
        return Miss(enemy, best, at);
    }

    /// <summary>The point aimed at on <paramref name="g"/>, missed by a spread that grows with the enemy's speed on the screen; null over the hand or a control.</summary>
    private Vector2? Miss(Enemy e, Glimpse g, double at)
    {
        var size = Scene.Input.ScreenSize;
        var aim = g.Point(Skill.AimHeight);
        var speed = _sight.ScreenSpeed(e, at, 0.1, Skill.AimHeight) / MathF.Max(size.X, 1f);
        var spread = (Skill.AimError + Skill.AimErrorPerSpeed * speed) * size.X;
        var tap = Vector2.Clamp(aim + new Vector2(Spread(), Spread()) * spread, Vector2.Zero, size - Vector2.One);
        var hand = Game!.Field.player.cardGun.cardSelector;
        // a tap on the hand would pick a card instead of throwing: the player aims off the hand
        if (HandCardAt(hand, tap) != null || !FreeOfUi(tap)) return null;
        return tap;
    }

    /// <summary>A draw of unit spread, bunched in the middle like a hand's error (the sum of three uniform draws, scaled).</summary>
    private float Spread() => (_random.Range(-1f, 1f) + _random.Range(-1f, 1f) + _random.Range(-1f, 1f));
}
