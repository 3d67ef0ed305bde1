using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>
/// Keeps idle card objects of each kind, copied ahead of time from the kind's template, and hands them
/// out and takes them back. Idle objects wait under <see cref="parent"/>, an inactive object, so they are
/// out of the frame's ticks, the physics and the drawing. Every object is either idle in the queue of its
/// own kind or handed out, never both, and never twice in a queue: a return of an object that is not out
/// (already taken back by a reset or the cap, or never handed out by this pool) is ignored.
/// </summary>
public sealed class CardPool : Component
{
    /// <summary>New copies made at once when a queue is down to its last idle object.</summary>
    public const int GrowBy = 10;

    // authored
    public Dictionary<CardType, Template> cardPrefabs = new();
    public Dictionary<CardType, Queue<CardBase>>? pool;
    public int poolCount = 4;
    /// <summary>Copies of a kind that <see cref="CreatePool"/> makes where it differs from <see cref="poolCount"/>.</summary>
    public Dictionary<CardType, int> poolCountOf = new();
    public Transform? parent;
    public bool trackMaxObj;
    public int maxObjOnField = 24;

    // run time
    /// <summary>The objects handed out now.</summary>
    public Dictionary<Transform, CardBase> activeBulletsDic = new();

    /// <summary>The tracked objects out now, oldest hand-out first: the cap takes back the front one.</summary>
    public List<CardBase> activeObj = new();
    public CardCollectionCallbacks? cardCall;

    private Action<CardBase>? _setToPool;
    private readonly List<Transform> _resetKeys = new();

    private Action<CardBase> SetToPoolAction => _setToPool ??= SetToPool;

    /// <summary>Rebuilds the idle objects from the templates: <see cref="poolCount"/> copies of each kind, not yet initialised.</summary>
    public void CreatePool()
    {
        if (pool != null)
        {
            foreach (var queue in pool.Values)
            {
                while (queue.Count > 0)
                {
                    var old = queue.Dequeue();
                    if (IsAlive(old)) Scene.DestroyImmediate(old.GameObject);
                }
            }
        }
        pool = new Dictionary<CardType, Queue<CardBase>>();
        foreach (var (kind, template) in cardPrefabs)
        {
            var count = poolCountOf.GetValueOrDefault(kind, poolCount);
            var queue = new Queue<CardBase>(count + GrowBy);
            for (var i = 0; i < count; i++) queue.Enqueue(Copy(kind, template));
            pool.Add(kind, queue);
        }
    }

    public void Init(CardCollectionCallbacks cardCall)
    {
        this.cardCall = cardCall;
        activeBulletsDic = new Dictionary<Transform, CardBase>();
        activeObj = new List<CardBase>();
        if (pool == null || pool.Count == 0) return;
        foreach (var queue in pool.Values)
        {
            foreach (var card in queue) card.Init(SetToPoolAction, cardCall);
        }
    }

    public void AddToPull(CardType k, int count)
    {
        var template = cardPrefabs.TryGetValue(k, out var t) ? t : throw new KeyNotFoundException($"card pool '{GameObject.Name}' has no template for {k}");
        var queue = QueueOf(k);
        for (var i = 0; i < count; i++)
        {
            var card = Copy(k, template);
            card.Init(SetToPoolAction, cardCall!);
            queue.Enqueue(card);
        }
    }

    /// <summary>Hands out an idle object of kind <paramref name="kType"/>, as a root object of the scene; never null.</summary>
    public CardBase GetFromPool(CardType kType)
    {
        var queue = QueueOf(kType);
        if (queue.Count <= 1) AddToPull(kType, GrowBy);
        var card = queue.Dequeue();
        while (!IsAlive(card))
        {
            // destroyed with something it was stuck in: the pool forgets it and takes the next one
            if (queue.Count <= 1) AddToPull(kType, GrowBy);
            card = queue.Dequeue();
        }
        card.Transform.SetParent(null, true);
        activeBulletsDic.TryAdd(card.Transform, card);
        if (!activeObj.Contains(card)) activeObj.Add(card);
        // a cap below 2 would take back the object being handed out while its user holds it
        if (trackMaxObj && activeObj.Count >= Math.Max(2, maxObjOnField))
        {
            var oldest = activeObj[0];
            activeObj.RemoveAt(0);
            SetToPool(oldest);
        }
        return card;
    }

    /// <summary>Takes back an object handed out by this pool; a return of any other object changes nothing.</summary>
    public void SetToPool(CardBase val)
    {
        var t = val.GameObject.Transform;
        if (!activeBulletsDic.Remove(t)) return;
        activeObj.Remove(val);
        if (!IsAlive(val)) return; // destroyed with what it was stuck in: nothing to queue
        val.OnReset();
        t.SetParent(parent, true);
        t.LocalScale = System.Numerics.Vector3.One;
        QueueOf(val.cardType).Enqueue(val);
    }

    /// <summary>Takes back every object handed out.</summary>
    public void OnReset()
    {
        _resetKeys.Clear();
        foreach (var key in activeBulletsDic.Keys) _resetKeys.Add(key);
        for (var i = _resetKeys.Count - 1; i >= 0; i--)
        {
            if (activeBulletsDic.TryGetValue(_resetKeys[i], out var card)) SetToPool(card);
        }
        _resetKeys.Clear();
        activeBulletsDic.Clear();
        activeObj.Clear();
    }

    private Queue<CardBase> QueueOf(CardType k)
    {
        if (pool == null) throw new InvalidOperationException($"card pool '{GameObject.Name}' was never filled");
        return pool.TryGetValue(k, out var q) ? q : throw new KeyNotFoundException($"card pool '{GameObject.Name}' has no queue for {k}");
    }

    private CardBase Copy(CardType kind, Template template)
    {
        var go = Scene.Instantiate(template, parent);
        return go.GetComponent<CardBase>() ?? throw new InvalidOperationException($"card template '{template.Name}' for {kind} has no card component on its root");
    }
}
