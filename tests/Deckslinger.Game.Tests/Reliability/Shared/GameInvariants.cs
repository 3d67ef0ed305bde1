using System.Globalization;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>
/// The rules the running game must keep after every frame, checked from outside:
/// <list type="bullet">
/// <item>every card object of a pool is either idle in the queue of its own kind or handed out, never both,
/// never twice in a queue, and never lost (alive but neither idle nor out);</item>
/// <item>the field's list of living enemies holds only not-yet-dead enemies of the current stage (an enemy
/// whose death is still playing counts until the death is over, but not for ever), none twice, in the
/// stage's order.</item>
/// </list>
/// A check returns what it found wrong, one line each; nothing when all holds.
/// </summary>
public sealed class GameInvariants
{
    /// <summary>Game seconds an enemy may stay in the living list after it was marked dead (its death is playing).</summary>
    public const double MaxDyingSeconds = 15.0;

    private readonly Scene _scene;
    private readonly Dictionary<Enemy, double> _deadSince = new();
    private readonly List<Enemy> _forget = new();
    private readonly HashSet<CardBase> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<CardBase> _cards = new();
    private GameManager? _game;

    public GameInvariants(Scene scene) => _scene = scene;

    /// <summary>Checks both rules; the lines say what broke, prefixed with the frame.</summary>
    public List<string> Check()
    {
        var found = new List<string>();
        CheckPools(found);
        CheckAliveList(found);
        if (found.Count == 0) return found;
        var frame = _scene.Clock.FrameCount.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < found.Count; i++) found[i] = $"frame {frame}: {found[i]}";
        return found;
    }

    public void CheckPools(List<string> found)
    {
        _scene.FindAll(_cards, includeInactive: true);
        var pools = _scene.FindAll<CardPool>(includeInactive: true);
        var owner = new Dictionary<CardBase, CardPool>(ReferenceEqualityComparer.Instance);
        foreach (var pool in pools)
        {
            var name = pool.GameObject.Name;
            _seen.Clear();
            if (pool.pool != null)
            {
                foreach (var (kind, queue) in pool.pool)
                {
                    foreach (var card in queue)
                    {
                        if (!GameObject.IsAlive(card.GameObject)) continue; // destroyed with what it stuck in: the pool skips it
                        if (!_seen.Add(card)) found.Add($"{name}: {Describe(card)} is twice in the idle queues");
                        if (card.cardType != kind) found.Add($"{name}: {Describe(card)} waits in the queue of {kind}");
                        if (pool.activeBulletsDic.ContainsKey(card.Transform)) found.Add($"{name}: {Describe(card)} is idle and handed out at once");
                        if (card.Transform.Parent != pool.parent) found.Add($"{name}: idle {Describe(card)} is not under the pool's container");
                        owner.TryAdd(card, pool);
                    }
                }
            }
            foreach (var (t, card) in pool.activeBulletsDic)
            {
                if (card.Transform != t) found.Add($"{name}: handed-out {Describe(card)} is listed under another object");
                if (!owner.TryAdd(card, pool) && owner[card] != pool) found.Add($"{name}: {Describe(card)} belongs to two pools");
            }
            var tracked = new HashSet<CardBase>(ReferenceEqualityComparer.Instance);
            foreach (var card in pool.activeObj)
            {
                if (!tracked.Add(card)) found.Add($"{name}: {Describe(card)} is tracked twice as out");
            }
        }
        foreach (var card in _cards)
        {
            if (card.cardObjType == CardObjType.HandCard || owner.ContainsKey(card)) continue;
            if (pools.Count == 0) continue;
            found.Add($"{Describe(card)} is alive but neither idle in a pool nor handed out (lost)");
        }
    }

    public void CheckAliveList(List<string> found)
    {
        _game ??= _scene.FindFirst<GameManager>(includeInactive: true);
        var field = _game?.fieldManager;
        if (field == null) return;
        var alive = field.AliveEnemy;
        var stage = field.curStage?.enemies;
        var now = _scene.Clock.TimeAsDouble;
        if (stage == null)
        {
            if (alive.Count > 0) found.Add($"{alive.Count} living enemies listed with no stage");
            return;
        }
        var last = -1;
        for (var i = 0; i < alive.Count; i++)
        {
            var e = alive[i];
            var label = e == null ? "a null enemy" : $"enemy '{e.GameObject.Name}'";
            if (e == null || !GameObject.IsAlive(e.GameObject))
            {
                found.Add($"living list holds {label} that no longer exists");
                continue;
            }
            for (var j = 0; j < i; j++)
            {
                if (ReferenceEquals(alive[j], e)) found.Add($"living list holds {label} twice");
            }
            var at = stage.IndexOf(e);
            if (at < 0) found.Add($"living list holds {label}, which is not of the current stage");
            else if (at <= last) found.Add($"living list holds {label} out of the stage's order");
            else last = at;
            if (e.isDead)
            {
                if (!_deadSince.TryGetValue(e, out var since)) _deadSince[e] = since = now;
                if (now - since > MaxDyingSeconds) found.Add($"living list still holds {label} {now - since:0.0} game seconds after it was killed");
            }
        }
        _forget.Clear();
        foreach (var e in _deadSince.Keys)
        {
            if (!alive.Contains(e)) _forget.Add(e);
        }
        foreach (var e in _forget) _deadSince.Remove(e);
    }

    private static string Describe(CardBase card) => $"{card.cardObjType} card '{card.GameObject.Name}' ({card.cardType})";
}
