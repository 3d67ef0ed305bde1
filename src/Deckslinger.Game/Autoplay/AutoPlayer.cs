using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Autoplay;

/// <summary>
/// A bot that plays the game through the pointer, like a player with a mouse. Before every frame it looks
/// at the scene (the screens, the stage's living enemies, the camera, the hand) and decides where the
/// pointer is and whether it is down; the host feeds that to the frame loop as it would the mouse. It
/// taps the start screen, picks a card in the first-play tutorial, taps hand cards to choose a kind, taps
/// at the most urgent enemy to throw (at its head where only a head hit kills, else at its body, where the
/// enemy will be when the card arrives), and presses continue on the result screens. It never calls an
/// operation of the game. Its few random choices come from its own seeded stream, so a bot run
/// with the same seed is the same run.
/// </summary>
public sealed class AutoPlayer : PointerBot
{
    /// <summary>Real seconds the bot looks at a fresh screen before it taps.</summary>
    public const float LookTime = 0.25f;

    /// <summary>An enemy nearer to the rider than this many seconds of its walk is close: a killing kind is worth it.</summary>
    public const float CloseSeconds = 1.4f;

    /// <summary>An enemy with this much health left takes a killing kind rather than many plain cards.</summary>
    public const float ToughHealth = 3f;

    /// <summary>Two enemies this near each other (metres, on the ground) make a group for a saw card.</summary>
    public const float GroupRadius = 2.2f;

    /// <summary>An enemy this near the card's line behind the one aimed at is on the saw's way too (metres).</summary>
    public const float LineRadius = 0.6f;

    // what the rider's throw does, as the game is built: the release comes part-way into the throw clip
    // and the card flies straight (its body has no gravity) at the gun's force, its mass being 1
    private const float ReleaseDelay = Rider.ReleaseTime;
    private const float HitMargin = 0.2f;

    private static readonly ImmutableArray<CardType> KillingKinds = [CardType.Fire, CardType.Animal, CardType.Shark];

    private readonly GameRandom _random;
    private readonly Dictionary<Enemy, EnemyTrack> _tracks = new(16);
    private readonly List<Enemy> _gone = new(16);
    private readonly Stack<EnemyTrack> _spareTracks = new();

    private bool _awaitRelease;
    private int _releaseSamples;
    private Vector3 _releaseLocal;
    private ScreenState _lastScreen;
    private double _screenSince;

    public AutoPlayer(Scene scene, int seed) : base(scene)
    {
        _random = new GameRandom(seed);
    }

    /// <summary>The bot's seed for a run of seed <paramref name="runSeed"/>: its own stream, apart from the game's.</summary>
    public static int SeedFrom(int runSeed) => unchecked(runSeed * 31 + 0x5eed);

    /// <summary>Where to tap now, or null to leave the pointer up.</summary>
    protected override Vector2? Decide(GameSession game)
    {
        var ui = game.Screens;
        var field = game.Field;
        ForgetGoneEnemies(field);
        Observe(field);

        var screen = ScreenOf(ui);
        if (screen.Button is { } button)
        {
            // a full weapon bar offers its weapon: the bot takes it before it goes on
            if (ui.winPanel.claimButton is { } claim && claim.GameObject.ActiveInHierarchy) screen = screen with { Button = button = claim };
            if (!Grown(button)) return null;
            return Settled(screen) ? Tapped(PressPoint(button)) : null;
        }
        if (screen.Screen == BotScreen.Start)
        {
            if (ui.shopPanel is { } shop && game.Shop is { } weapons)
            {
                if (shop.IsOpen) return Settled(new ScreenState(BotScreen.Shop, null)) ? Tapped(PressPoint(ShopChoice(shop))) : null;
                if (WantsToShop(weapons)) return Settled(screen) ? Tapped(PressPoint(shop.openButton)) : null;
            }
            return Settled(screen) ? Tapped(StartTap(field)) : null;
        }
        _lastScreen = default;

        var gun = field.player.cardGun;
        if (!gun.isListening || field.player.isDead) return null;
        // the first-play tutorial asks for a card first (hint 0), and refuses throws until one is picked
        if (gun.isTutorial || (HintShown(ui, 0) && gun.cardSelector.curCard == null)) return HandCardPoint(gun.cardSelector, gun.cardSelector.defaultCard) ?? AnyHandCardPoint(gun.cardSelector);
        if (gun.isThrowing) return null;
        return ThrowOrSelect(field, gun);
    }

    private static bool HintShown(Screens.UiManager ui, int step)
    {
        var hints = ui.inGamePanel.tutorialContainers;
        return step < hints.Count && hints[step] != null && hints[step].ActiveInHierarchy;
    }

    /// <summary>True once <paramref name="screen"/> has been up for <see cref="LookTime"/>.</summary>
    private bool Settled(ScreenState screen)
    {
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            // a person takes a moment, a little longer or shorter each time
            _screenSince = Now + _random.Range(0f, 0.1f);
        }
        return Now - _screenSince >= LookTime;
    }

    /// <summary>A screen was tapped: the next one is looked at afresh.</summary>
    private Vector2? Tapped(Vector2? point)
    {
        if (point != null) _lastScreen = default;
        return point;
    }

    // ---- screens ---------------------------------------------------------------------------------

    /// <summary>A button that grows into view (the win panel's continue and claim buttons) is tapped once it has grown.</summary>
    private static bool Grown(Button button) => button.Transform.LocalScale.X >= 0.999f;

    // ---- the shop ----------------------------------------------------------------------------------

    /// <summary>The bot goes shopping when a weapon waits to be claimed or the next one for sale is within its coins.</summary>
    private bool WantsToShop(Weapons.WeaponManager weapons)
    {
        var coins = Game!.Coins;
        foreach (var w in weapons.weapons)
        {
            var state = weapons.StateOf(w);
            if (state == Weapons.WeaponState.Free || (state == Weapons.WeaponState.ForSale && w.Price <= coins)) return true;
        }
        return false;
    }

    /// <summary>In the open shop, as its rows read: claim what is free, buy what the coins pay, wear the best it owns, then leave.</summary>
    private Button ShopChoice(Weapons.ShopPanel shop)
    {
        var coins = Game!.Coins;
        foreach (var row in shop.rows)
        {
            if (row.weapon != null && row.State == Weapons.WeaponState.Free) return row.button;
        }
        foreach (var row in shop.rows)
        {
            if (row.weapon != null && row.State == Weapons.WeaponState.ForSale && row.weapon.Price <= coins) return row.button;
        }
        Weapons.ShopRow? best = null;
        foreach (var row in shop.rows)
        {
            if (row.weapon != null && row.State is Weapons.WeaponState.Owned or Weapons.WeaponState.Equipped) best = row;
        }
        return best != null && best.State == Weapons.WeaponState.Owned ? best.button : shop.closeButton;
    }

    /// <summary>
    /// The tap that starts the match is also the first throw (the gun treats it as a tap), so it goes where
    /// a throw would; a point over a control (the vibration toggle) would not start the match.
    /// </summary>
    private Vector2? StartTap(FieldManager field)
    {
        var gun = field.player.cardGun;
        if (Target(field, gun.selectedCarType, out _) is { } aim && FreeOfUi(aim))
        {
            _awaitRelease = true;
            return aim;
        }
        for (var i = 0; i < 16; i++)
        {
            var size = Scene.Input.ScreenSize;
            var p = new Vector2(_random.Range(0.3f, 0.7f) * size.X, _random.Range(0.3f, 0.5f) * size.Y);
            if (FreeOfUi(p) && !OnHand(gun.cardSelector, p)) return p;
        }
        return null;
    }

    // ---- the hand --------------------------------------------------------------------------------


    private bool OnHand(CardSelector hand, Vector2 screen) => HandCardAt(hand, screen) != null;

    private static int CountOf(CardSelector hand, CardType kind) =>
        hand.deck.TryGetValue(kind, out var slot) && slot.fakeCrd != null ? slot.count : 0;

    // ---- fighting --------------------------------------------------------------------------------

    /// <summary>A throw at the most urgent enemy with the kind that pays, or first the tap that selects that kind.</summary>
    private Vector2? ThrowOrSelect(FieldManager field, CardGun gun)
    {
        if (Target(field, gun.selectedCarType, out var enemy) is not { } aim) return null;
        var kind = KindFor(field, gun.cardSelector, enemy!);
        if (kind != gun.selectedCarType && HandCardPoint(gun.cardSelector, kind) is { } select) return select;
        _awaitRelease = true;
        var track = Track(enemy!, field);
        var distance = Vector3.Distance(HandPosition(gun), Head(enemy!));
        // until the card has had the time to strike, the enemy counts as dealt with
        if (gun.selectedCarType != CardType.Default || enemy!.CurHealth <= 1f)
        {
            track.HandledUntil = Scene.Clock.TimeAsDouble + ReleaseDelay + distance / MathF.Max(gun.force, 1f) + HitMargin;
        }
        return aim;
    }

    /// <summary>
    /// The tap that throws a card of <paramref name="kind"/> at the most urgent enemy that can be hit from
    /// here (one off the screen, or behind the hand, cannot), and that enemy.
    /// </summary>
    private Vector2? Target(FieldManager field, CardType kind, out Enemy? enemy)
    {
        var hand = field.player.cardGun.cardSelector;
        ulong skip = 0;
        while (true)
        {
            var index = MostUrgent(field, skip);
            if (index < 0)
            {
                enemy = null;
                return null;
            }
            enemy = field.AliveEnemy[index];
            // a plain card kills a sturdy enemy only at the head; anything else kills wherever it strikes
            var head = kind == CardType.Default && enemy.CurHealth > 1f;
            if (Aim(field, enemy, head) is { } aim && !OnHand(hand, aim)) return aim;
            skip |= 1UL << index;
        }
    }

    /// <summary>
    /// The tap that makes the card strike <paramref name="e"/>. The gun aims at what the tap's ray meets
    /// first (or at a point in the sky ahead of the rider), and at the release the card flies straight from
    /// the hand to that point; meanwhile the enemy walks on. So the bot predicts where the enemy will be
    /// when the card gets there, then moves the tap until the card's line passes through that point.
    /// </summary>
    private Vector2? Aim(FieldManager field, Enemy e, bool head)
    {
        var gun = field.player.cardGun;
        var cam = Scene.MainCamera;
        if (cam == null) return null;
        var track = Track(e, field);
        var now = AimPointOf(e, head);
        var from = ReleasePoint(field);
        var speed = MathF.Max(gun.force, 1f);
        var lead = ReleaseDelay + Vector3.Distance(now, from) / speed;
        var at = now;
        for (var i = 0; i < 3; i++)
        {
            at = now + Velocity(e, track, field) * lead;
            lead = ReleaseDelay + Vector3.Distance(at, from) / speed;
        }
        if (Screen(at) is not { } tap) return null;
        Vector2? best = null;
        var bestMiss = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var target = GunTarget(gun, cam, tap);
            var line = target - from;
            var length = line.Length();
            if (length < 1e-3f) break;
            var dir = line / length;
            var along = Vector3.Dot(at - from, dir);
            var nearest = from + dir * MathF.Max(along, 0f);
            var miss = Vector3.Distance(nearest, at);
            if (miss < bestMiss)
            {
                bestMiss = miss;
                best = tap;
            }
            if (miss < 0.02f) break;
            if (Screen(at) is not { } want || Screen(nearest) is not { } got) break;
            tap += want - got;
            var size = Scene.Input.ScreenSize;
            tap = Vector2.Clamp(tap, Vector2.Zero, size - Vector2.One);
        }
        return best;
    }

    /// <summary>The point the gun will aim at for a tap at <paramref name="screen"/>: what its ray meets, or the sky ahead.</summary>
    private Vector3 GunTarget(CardGun gun, Platform.Cameras.Camera cam, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        if (PhysicsWorld.Of(Scene).Raycast(ray, float.PositiveInfinity, CardGun.AimLayers, out var hit)) return hit.Point;
        return (gun.aimPoint?.Position ?? ray.Origin) + ray.Direction * CardGun.SkyDistance;
    }

    /// <summary>The head's centre, or the middle of the body between the pelvis and the head.</summary>
    private static Vector3 AimPointOf(Enemy e, bool head)
    {
        var h = Head(e);
        if (head || e.pelvis == null) return h;
        return Vector3.Lerp(e.pelvis.Position, h, 0.45f);
    }

    /// <summary>Where the card leaves the hand: as measured at the bot's earlier throws, or the held card's place before any.</summary>
    private Vector3 ReleasePoint(FieldManager field)
    {
        var rider = field.player.Transform;
        if (_releaseSamples > 0) return rider.TransformPoint(_releaseLocal);
        return HandPosition(field.player.cardGun);
    }

    /// <summary>Measures where the card just thrown left the hand: back along its flight from its target.</summary>
    private void MeasureRelease(FieldManager field)
    {
        var card = field.player.cardGun.curCard;
        if (!_awaitRelease || card?.rb == null || !card.isThrowing || !card.isActive) return;
        var v = card.rb.velocity;
        if (v.LengthSquared() < 1e-4f) return;
        _awaitRelease = false;
        var origin = card.targetPoint - Vector3.Normalize(v) * (card.maxDistance + 0.1f);
        var local = field.player.Transform.InverseTransformPoint(origin);
        _releaseSamples++;
        _releaseLocal += (local - _releaseLocal) / MathF.Min(_releaseSamples, 8);
    }

    /// <summary>The index of the enemy that reaches the rider first among those no card is on its way to and not in <paramref name="skip"/>; -1 when none.</summary>
    private int MostUrgent(FieldManager field, ulong skip)
    {
        var best = -1;
        var bestEta = float.MaxValue;
        var now = Scene.Clock.TimeAsDouble;
        var alive = field.AliveEnemy;
        for (var i = 0; i < alive.Count && i < 64; i++)
        {
            var e = alive[i];
            if ((skip & (1UL << i)) != 0 || e.isDead || e.headCollider == null) continue;
            var track = Track(e, field);
            if (now < track.HandledUntil) continue;
            var eta = Eta(e, track, field);
            if (eta < bestEta)
            {
                bestEta = eta;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Game seconds until the enemy's attack would land.</summary>
    private static float Eta(Enemy e, EnemyTrack track, FieldManager field)
    {
        if (e.isAttacking) return 0f;
        var gap = Flat(e.Transform.Position - field.player.Transform.Position).Length() - e.attackDistance;
        var speed = e.WalkSpeed(track.StartGap);
        if (speed <= 1e-4f) return 1000f + gap;
        return MathF.Max(gap, 0f) / speed + Enemy.AttackDelay;
    }

    /// <summary>The kind that pays against <paramref name="target"/>.</summary>
    private CardType KindFor(FieldManager field, CardSelector hand, Enemy target)
    {
        var tough = target.CurHealth >= ToughHealth;
        var track = Track(target, field);
        var close = Eta(target, track, field) < CloseSeconds;
        if (CountOf(hand, CardType.Saw) > 0 && InGroup(field, target)) return CardType.Saw;
        if (tough || close)
        {
            foreach (var kind in KillingKinds)
            {
                if (CountOf(hand, kind) > 0) return kind;
            }
            if (CountOf(hand, CardType.Saw) > 0) return CardType.Saw;
            if (CountOf(hand, CardType.Foot) > 0) return CardType.Foot;
        }
        return CardType.Default;
    }

    /// <summary>
    /// Another enemy stands by <paramref name="target"/>, or behind it on the card's line: a saw card cuts
    /// on through every body on its way.
    /// </summary>
    private bool InGroup(FieldManager field, Enemy target)
    {
        var now = Scene.Clock.TimeAsDouble;
        var from = Flat(ReleasePoint(field));
        var at = Flat(target.Transform.Position);
        var line = at - from;
        var length = line.Length();
        var dir = length > 1e-4f ? line / length : Vector3.Zero;
        foreach (var e in field.AliveEnemy)
        {
            if (e == target || e.isDead) continue;
            if (now < Track(e, field).HandledUntil) continue;
            var p = Flat(e.Transform.Position);
            if (Vector3.Distance(p, at) <= GroupRadius) return true;
            var along = Vector3.Dot(p - from, dir);
            if (along > length && Vector3.Distance(from + dir * along, p) <= LineRadius) return true;
        }
        return false;
    }

    private static Vector3 Head(Enemy e) => e.HeadCentre;

    private static Vector3 HandPosition(CardGun gun) => gun.cardHolder?.Position ?? gun.Transform.Position;

    private EnemyTrack Track(Enemy e, FieldManager field)
    {
        if (!_tracks.TryGetValue(e, out var track))
        {
            // the records of enemies gone are used again, so a long run makes no garbage
            track = _spareTracks.Count > 0 ? _spareTracks.Pop() : new EnemyTrack();
            track.Reset(Flat(e.Transform.Position - field.player.Transform.Position).Length());
            _tracks[e] = track;
        }
        return track;
    }

    private void ForgetGoneEnemies(FieldManager field)
    {
        if (_tracks.Count == 0) return;
        _gone.Clear();
        foreach (var e in _tracks.Keys)
        {
            if (!field.AliveEnemy.Contains(e)) _gone.Add(e);
        }
        foreach (var e in _gone)
        {
            _spareTracks.Push(_tracks[e]);
            _tracks.Remove(e);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The enemy's walk, metres per game second: as seen, or as it will be once it sets off.</summary>
    private static Vector3 Velocity(Enemy e, EnemyTrack track, FieldManager field)
    {
        if (e.isDead || e.isAttacking) return Vector3.Zero;
        if (track.Samples >= 2) return track.Velocity;
        if (e.ignoreWalk) return Vector3.Zero;
        var toRider = Flat(field.player.Transform.Position - e.Transform.Position);
        var length = toRider.Length();
        return length > 1e-4f ? toRider / length * (e.WalkSpeed(track.StartGap)) : Vector3.Zero;
    }

    /// <summary>Follows what moved since the last frame: the enemies' walk, the card just thrown.</summary>
    private void Observe(FieldManager field)
    {
        MeasureRelease(field);
        var now = Scene.Clock.TimeAsDouble;
        foreach (var e in field.AliveEnemy)
        {
            var track = Track(e, field);
            var p = Flat(e.Transform.Position);
            if (track.SeenAt > double.NegativeInfinity && now > track.SeenAt)
            {
                track.Velocity = e.isDead || e.isAttacking ? Vector3.Zero : (p - track.LastPosition) / (float)(now - track.SeenAt);
            }
            if (now > track.SeenAt || track.SeenAt == double.NegativeInfinity)
            {
                track.LastPosition = p;
                track.SeenAt = now;
                if (e.isListening) track.Samples++;
                else track.Samples = 0;
            }
        }
    }

    private sealed class EnemyTrack
    {
        public float StartGap;
        public Vector3 LastPosition;
        public Vector3 Velocity;
        public int Samples;
        public double SeenAt = double.NegativeInfinity;

        public void Reset(float startGap)
        {
            StartGap = startGap;
            LastPosition = Vector3.Zero;
            Velocity = Vector3.Zero;
            Samples = 0;
            SeenAt = double.NegativeInfinity;
            HandledUntil = double.NegativeInfinity;
        }
        public double HandledUntil = double.NegativeInfinity;
    }
}
