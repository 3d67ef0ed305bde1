using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>
/// A careless, hurried player: seeded random taps anywhere on the screen (and a little past its edges),
/// taps on the hand, on the buttons and at the enemies, drags, long presses, bursts of keys (the number
/// keys, F, Space, Esc and any other), and uneven frame times. Each call gives the next frame's input.
/// Given a player, it lets the player have most of the quiet frames, so the noise lands on later stages,
/// every card kind and every death too.
/// </summary>
public sealed class InputFuzzer
{
    private static readonly Key[] GameKeys = [Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Num6, Key.Num7, Key.Num0, Key.Space, Key.Escape, Key.Enter];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly Scene _scene;
    private readonly Random _random;
    private Vector2 _pointer;
    private bool _down;
    private int _holdFrames;          // frames the pointer stays down (a press, a drag)
    private Vector2 _dragStep;        // pointer movement per frame while dragging
    private KeySet _held;
    private readonly Func<float, FrameInput>? _player;

    /// <param name="player">Gives the input of a quiet frame when set (the bot's, or another player's).</param>
    public InputFuzzer(Scene scene, int seed, Func<float, FrameInput>? player = null)
    {
        _scene = scene;
        _player = player;
        _random = new Random(seed);
        _pointer = scene.Input.ScreenSize * 0.5f;
    }

    /// <summary>What the fuzzer did so far, by kind of action.</summary>
    public Dictionary<string, int> Actions { get; } = new();

    public FrameInput Next(float step)
    {
        var delta = RealDelta(step);
        var pressed = KeySet.Empty;
        if (_holdFrames > 0)
        {
            _holdFrames--;
            _pointer += _dragStep;
            if (_holdFrames == 0) _down = false;
        }
        else
        {
            _down = false;
            var roll = _random.NextDouble();
            if (roll < 0.45)
            {
                // the game runs on without a touch, or the player plays
                if (_player?.Invoke(delta) is { } play)
                {
                    _pointer = play.Pointer;
                    _down = play.PointerDown;
                    if (_down) Count("player tap");
                }
            }
            else if (roll < 0.60) Tap(AnyPoint(), "tap anywhere");
            else if (roll < 0.70) Tap(HandPoint() ?? AnyPoint(), "tap hand");
            else if (roll < 0.79) Tap(ButtonPoint() ?? AnyPoint(), "tap button");
            else if (roll < 0.88) Tap(EnemyPoint() ?? AnyPoint(), "tap enemy");
            else if (roll < 0.92) Drag();
            else if (roll < 0.93) Press(_random.Next(10, 90), "long press");
            else if (roll < 0.932)
            {
                // the development win, now and then: often enough to see many levels, rarely enough to see their stages
                pressed = KeySet.Of(Key.F);
                Count("key F");
            }
            else pressed = Keys();
        }
        // a held key is let go now and then
        if (!_held.IsEmpty && _random.NextDouble() < 0.2) _held = KeySet.Empty;
        return new FrameInput(delta, _pointer, _down, pressed, _held.Union(pressed));
    }

    private float RealDelta(float step)
    {
        var r = _random.NextDouble();
        if (r < 0.90) return step;
        if (r < 0.905) return 0f; // two frames at the same instant
        if (r < 0.95) return step * (float)(0.1 + _random.NextDouble());
        if (r < 0.99) return step * (1f + (float)_random.NextDouble() * 5f);
        return 0.1f; // a stall: the window host lets a frame count for a tenth of a second at most
    }

    private void Tap(Vector2 point, string what)
    {
        _pointer = point;
        _down = true;
        _holdFrames = 1;
        _dragStep = Vector2.Zero;
        Count(what);
    }

    private void Press(int frames, string what)
    {
        _pointer = _random.NextDouble() < 0.5 ? AnyPoint() : HandPoint() ?? AnyPoint();
        _down = true;
        _holdFrames = frames;
        _dragStep = Vector2.Zero;
        Count(what);
    }

    private void Drag()
    {
        var from = _random.NextDouble() < 0.3 ? HandPoint() ?? AnyPoint() : AnyPoint();
        var to = AnyPoint();
        var frames = _random.Next(2, 40);
        _pointer = from;
        _down = true;
        _holdFrames = frames;
        _dragStep = (to - from) / frames;
        Count("drag");
    }

    private KeySet Keys()
    {
        var set = KeySet.Empty;
        var n = _random.NextDouble() < 0.8 ? 1 : _random.Next(2, 5);
        for (var i = 0; i < n; i++)
        {
            var key = _random.NextDouble() < 0.85 ? GameKeys[_random.Next(GameKeys.Length)] : AllKeys[_random.Next(AllKeys.Length)];
            set = set.With(key);
            Count($"key {key}");
        }
        if (_random.NextDouble() < 0.1) _held = _held.Union(set);
        return set;
    }

    private Vector2 AnyPoint()
    {
        var size = _scene.Input.ScreenSize;
        // mostly on the screen, sometimes a little past an edge (a letterboxed window reports those)
        var margin = _random.NextDouble() < 0.1 ? 40f : 0f;
        return new Vector2(
            (float)(_random.NextDouble() * (size.X + 2 * margin) - margin),
            (float)(_random.NextDouble() * (size.Y + 2 * margin) - margin));
    }

    private Vector2? HandPoint()
    {
        var gun = Screen.Game(_scene)?.fieldManager?.player?.cardGun;
        if (gun?.cardSelector == null) return null;
        var cards = Screen.HandCards(_scene, gun.cardSelector);
        return cards.Count == 0 ? null : cards[_random.Next(cards.Count)] + Jitter(6f);
    }

    private Vector2? ButtonPoint()
    {
        var buttons = Screen.PressableButtons(_scene);
        return buttons.Count == 0 ? null : Screen.Of(buttons[_random.Next(buttons.Count)]) + Jitter(10f);
    }

    private Vector2? EnemyPoint()
    {
        var alive = Screen.Game(_scene)?.fieldManager?.AliveEnemy;
        if (alive == null || alive.Count == 0) return null;
        return Screen.Head(_scene, alive[_random.Next(alive.Count)]) + Jitter(12f);
    }

    private Vector2 Jitter(float r) => new((float)(_random.NextDouble() * 2 - 1) * r, (float)(_random.NextDouble() * 2 - 1) * r);

    private void Count(string what) => Actions[what] = Actions.GetValueOrDefault(what) + 1;
}
