using System.Globalization;
using Deckslinger.Game.Cards;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>
/// What a long run keeps alive, counted at one moment: the managed heap after a full collection, the
/// scene's objects and components (the pools' card objects apart), and the card objects the pools made.
/// </summary>
public readonly record struct SceneCensus(long HeapBytes, int Objects, int Components, int PooledCards, int PooledObjects, int PooledComponents)
{
    /// <summary>Counts the scene as it is now; <paramref name="collect"/> runs a full garbage collection first and reads the heap.</summary>
    public static SceneCensus Take(Scene scene, bool collect = true)
    {
        long heap = 0;
        if (collect)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            heap = GC.GetTotalMemory(forceFullCollection: true);
        }
        var pooled = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var cards = 0;
        foreach (var pool in scene.FindAll<CardPool>(includeInactive: true))
        {
            if (pool.pool != null)
            {
                foreach (var queue in pool.pool.Values)
                {
                    foreach (var card in queue)
                    {
                        if (GameObject.IsAlive(card.GameObject) && pooled.Add(card.GameObject)) cards++;
                    }
                }
            }
            foreach (var card in pool.activeBulletsDic.Values)
            {
                if (GameObject.IsAlive(card.GameObject) && pooled.Add(card.GameObject)) cards++;
            }
        }
        int objects = 0, components = 0, pooledObjects = 0, pooledComponents = 0;
        foreach (var root in scene.Roots) Count(root, false);
        return new SceneCensus(heap, objects, components, cards, pooledObjects, pooledComponents);

        void Count(GameObject go, bool inPool)
        {
            if (go.IsDestroyed) return;
            inPool |= pooled.Contains(go);
            if (inPool)
            {
                pooledObjects++;
                pooledComponents += go.Components.Count;
            }
            else
            {
                objects++;
                components += go.Components.Count;
            }
            foreach (var child in go.Transform.Children) Count(child.GameObject, inPool);
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"heap {HeapBytes / 1024.0 / 1024.0:0.00} MB, scene {Objects} objects / {Components} components, pools {PooledCards} cards ({PooledObjects} objects / {PooledComponents} components)");
}
