/*
 * Checks both card pools against the scene and throws on the first breach, with the caller's text
 * saying when it happened. The private Check walks one pool's queues and its handed-out cards,
 * adding idle cards to a set shared by both pools. The public Check then goes through the card
 * objects in the scene and compares that set with the pool's record, so both pools must be walked
 * first.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Cards;

/// <summary>
/// What must hold of the two pools at any moment: every card object the pools made is either idle in the
/// queue of its own kind (under the idle container, out of play) or handed out, never both and never
/// twice in a queue, and none is lost.
/// </summary>
internal static class PoolInvariant
{
    public static void Check(Scene scene, CardCollection collection, string when)
    {
        var idle = new HashSet<CardBase>();
        Check(collection.fakeCardPool, CardObjType.FakeCard, idle, when);
        Check(collection.throwCardPool, CardObjType.ThrowCard, idle, when);
        // Idle cards are inactive, so without includeInactive a lost card that is switched off
        // would go unseen.
        foreach (var card in scene.FindAll<CardBase>(includeInactive: true))
        {
            // Hand cards belong to neither pool.
            if (card.cardObjType == CardObjType.HandCard) continue;
            var pool = card.cardObjType == CardObjType.FakeCard ? collection.fakeCardPool : collection.throwCardPool;
            var isOut = pool.activeBulletsDic.ContainsKey(card.Transform);
            // Exactly one of the two must be true. Equal values are the fault: true and true is a
            // card in both places, false and false a lost one.
            if (idle.Contains(card) == isOut) Fail(when, $"{card.GameObject.Name} is {(isOut ? "both idle and out" : "neither idle nor out")}");
        }
    }

    private static void Check(CardPool pool, CardObjType role, HashSet<CardBase> idle, string when)
    {
        foreach (var (kind, queue) in pool.pool!)
        {
            foreach (var card in queue)
            {
                // The set spans both pools, so a card queued once in each is caught too.
                if (!idle.Add(card)) Fail(when, $"{card.GameObject.Name} is queued twice");
                if (!Component.IsAlive(card)) Fail(when, $"a destroyed {kind} card is queued");
                if (card.cardType != kind) Fail(when, $"a {card.cardType} card waits in the {kind} queue");
                if (card.cardObjType != role) Fail(when, $"a {card.cardObjType} card waits in the {role} pool");
                if (card.Transform.Parent != pool.parent) Fail(when, $"idle {card.GameObject.Name} is not under the idle container");
                if (card.GameObject.ActiveInHierarchy) Fail(when, $"idle {card.GameObject.Name} is in play");
                if (pool.activeBulletsDic.ContainsKey(card.Transform)) Fail(when, $"{card.GameObject.Name} is idle and out");
            }
        }
        foreach (var (t, card) in pool.activeBulletsDic)
        {
            if (card.Transform != t) Fail(when, "an out card is filed under another transform");
            // A destroyed card may still be listed as out; it is passed over here.
            if (Component.IsAlive(card) && card.Transform.Parent == pool.parent) Fail(when, $"out {card.GameObject.Name} waits under the idle container");
        }
        var tracked = new HashSet<CardBase>();
        foreach (var card in pool.activeObj)
        {
            if (!tracked.Add(card)) Fail(when, $"{card.GameObject.Name} is tracked twice");
            // Checked one way only: a tracked card must be out, but an out card need not be
            // tracked.
            if (!pool.activeBulletsDic.ContainsKey(card.Transform)) Fail(when, $"{card.GameObject.Name} is tracked but not out");
        }
    }

    private static void Fail(string when, string what) => throw new Xunit.Sdk.XunitException($"{when}: {what}");
}
