using Deckslinger.Game.Cards;

namespace Deckslinger.Game.Records;

/// <summary>
/// What the level being played has seen so far, counted by the field as it happens: the cards thrown, the
/// cards that struck a living enemy and those that struck a head (each card once per flight, however many
/// bodies it passes through), and the game time from the match start to the end of the level.
/// </summary>
public sealed class RunTally
{
    private readonly HashSet<ThrowCard> _hit = new();
    private readonly HashSet<ThrowCard> _head = new();
    private double _startedAt;
    private double _endedAt = -1;
    private int _hitCount;
    private int _headCount;

    public int CardsThrown { get; private set; }
    public int Hits => _hitCount;
    public int HeadHits => _headCount;

    /// <summary>True from the match start on.</summary>
    public bool Started { get; private set; }

    /// <summary>True once the rider reached the finish (not set by a win the development key gave).</summary>
    public bool ReachedFinish { get; private set; }

    /// <summary>Game seconds from the match start to the end of the level (to now while it runs).</summary>
    public float SecondsAt(double now) => Started ? (float)((_endedAt >= _startedAt ? _endedAt : now) - _startedAt) : 0f;

    /// <summary>A new level: nothing counted.</summary>
    public void Reset()
    {
        _hit.Clear();
        _head.Clear();
        CardsThrown = _hitCount = _headCount = 0;
        Started = ReachedFinish = false;
        _startedAt = 0;
        _endedAt = -1;
    }

    public void Start(double now)
    {
        if (Started) return;
        Started = true;
        _startedAt = now;
        _endedAt = -1;
    }

    /// <summary>A card leaves the hand: it has hit nothing yet on this flight (a pooled card flies again).</summary>
    public void Thrown(ThrowCard card)
    {
        CardsThrown++;
        _hit.Remove(card);
        _head.Remove(card);
    }

    /// <summary>A flying card struck a living enemy, on its head or not.</summary>
    public void Hit(ThrowCard card, bool head)
    {
        if (_hit.Add(card)) _hitCount++;
        if (head && _head.Add(card)) _headCount++;
    }

    /// <summary>The level is over: the clock stops.</summary>
    public void End(double now, bool reachedFinish)
    {
        if (_endedAt < _startedAt) _endedAt = now;
        ReachedFinish |= reachedFinish;
    }
}
