using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;

namespace Deckslinger.Game.Autoplay;

/// <summary>
/// A player's eye on the stage: each frame it writes down, for every enemy of the stage, where it showed on
/// the screen and whether it could be seen at all (on the screen, not hidden behind the rider); a
/// player then acts on what it saw a perception delay ago, not on the enemy as it stands now.
/// </summary>
public sealed class Sight
{
    // a quarter of a second of perception delay and a tenth for the speed, at 60 frames a second, with room
    private const int Frames = 64;

    /// <summary>Lines of sight each way over an enemy's head and body: coarser than the view check's, enough for an eye.</summary>
    private const int EyeGrid = 6;

    private readonly Scene _scene;
    private readonly Dictionary<Enemy, Memory> _seen = new(16);
    private readonly Stack<Memory> _spare = new();
    private readonly List<Enemy> _gone = new(16);
    private readonly List<Enemy> _enemies = new(16);
    private RiderSilhouette? _rider;
    private Transform? _riderRig;

    public Sight(Scene scene) => _scene = scene;

    /// <summary>The enemies looked at, in the stage's order.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemies;

    /// <summary>Looks at the screen as it is after the last frame.</summary>
    public void Look(FieldManager field)
    {
        var now = _scene.Clock.UnscaledTimeAsDouble;
        var cam = _scene.MainCamera;
        _gone.Clear();
        foreach (var e in _seen.Keys)
        {
            if (!field.AliveEnemy.Contains(e)) _gone.Add(e);
        }
        foreach (var e in _gone)
        {
            // the memories of enemies gone are used again, so a long run makes no garbage
            _spare.Push(_seen[e]);
            _seen.Remove(e);
        }
        _enemies.Clear();
        if (cam == null) return;
        if (_riderRig != field.player.Transform)
        {
            _riderRig = field.player.Transform;
            _rider = field.player.Silhouette();
        }
        var view = new CameraView(cam);
        _rider!.Gather();
        _rider.See(view);
        var size = _scene.Input.ScreenSize;
        var rider = field.player.Transform.Position;
        foreach (var e in field.AliveEnemy)
        {
            if (e.headCollider == null) continue;
            _enemies.Add(e);
            var head = cam.WorldToScreenPoint(e.HeadCentre);
            var pelvis = e.pelvis != null ? cam.WorldToScreenPoint(e.pelvis.Position) : head;
            var seen = OnScreen(head, size) && OnScreen(pelvis, size);
            if (seen)
            {
                // hidden behind the rider as the view check counts it: too much of its head or its body covered
                seen = !RiderSilhouette.IsHidden(_rider.Covered(e, EyeGrid));
            }
            var distance = Vector3.Distance(e.Transform.Position, rider);
            Write(e, new Glimpse(now, seen, e.isDead, new Vector2(pelvis.X, pelvis.Y), new Vector2(head.X, head.Y), distance, e.CurHealth));
        }
    }

    /// <summary>The last thing seen of <paramref name="e"/> no later than <paramref name="at"/> (real seconds); false when nothing was.</summary>
    public bool SeenAt(Enemy e, double at, out Glimpse glimpse)
    {
        glimpse = default;
        if (!_seen.TryGetValue(e, out var memory)) return false;
        for (var i = 1; i <= memory.Count; i++)
        {
            var g = memory.Ring[(memory.Next - i + Frames) % Frames];
            if (g.At <= at)
            {
                glimpse = g;
                return g.Seen;
            }
        }
        return false;
    }

    /// <summary>How fast <paramref name="e"/> moved on the screen round <paramref name="at"/>, in pixels a second, over the <paramref name="span"/> seconds before.</summary>
    public float ScreenSpeed(Enemy e, double at, double span, float height)
    {
        if (!SeenAt(e, at, out var then) || !SeenAt(e, at - span, out var before) || then.At <= before.At) return 0f;
        return Vector2.Distance(then.Point(height), before.Point(height)) / (float)(then.At - before.At);
    }

    private void Write(Enemy e, Glimpse g)
    {
        if (!_seen.TryGetValue(e, out var memory))
        {
            memory = _spare.Count > 0 ? _spare.Pop() : new Memory();
            memory.Count = 0;
            memory.Next = 0;
            _seen[e] = memory;
        }
        memory.Ring[memory.Next] = g;
        memory.Next = (memory.Next + 1) % Frames;
        memory.Count = Math.Min(memory.Count + 1, Frames);
    }

    /// <summary>The last glimpses of one enemy, oldest overwritten first.</summary>
    private sealed class Memory
    {
        public readonly Glimpse[] Ring = new Glimpse[Frames];
        public int Next;
        public int Count;
    }

    private static bool OnScreen(Vector3 p, Vector2 size) =>
        p.Z > 0f && float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0f && p.Y >= 0f && p.X < size.X && p.Y < size.Y;
}
