/*
 * Checks the two card pools behind a CardCollection: how they are filled, hand out, grow, cap and
 * take back cards. Most tests use a bare scene and call getCard and setCard from the callbacks
 * that Init returns; one throws real cards in a CardScene to see that reused cards still fly and
 * stick. A pool keeps idle cards in one queue per kind, under an inactive parent, and the cards
 * that are out in activeBulletsDic, keyed by transform. A card must be in one of these places and
 * not both, which PoolInvariant.Check tests after the riskier sequences.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Tests.Cards;

public class CardPoolTests
{
    /// <summary>A card collection with its two pools in an otherwise empty scene.</summary>
    private static (HeadlessHost Host, CardCollection Collection, CardCollectionCallbacks Calls) Collection()
    {
        // The host's constructor runs the build callback, which sets this before Init is called on
        // it below.
        CardCollection collection = null!;
        var host = new HeadlessHost(s =>
        {
            collection = s.CreateObject("CardCollection").AddComponent<CardCollection>();
            CardTemplates.Author(collection);
        });
        var calls = collection.Init();
        return (host, collection, calls);
    }

    [Fact]
    public void The_pools_are_filled_when_the_scene_is_assembled_and_their_idle_cards_are_out_of_play()
    {
        var (host, c, _) = Collection();
        foreach (var pool in new[] { c.fakeCardPool, c.throwCardPool })
        {
            Assert.False(pool.parent!.GameObject.ActiveInHierarchy);
            // A kind listed in poolCountOf has its own number of cards; the others get the pool's
            // general poolCount.
            foreach (var kind in Enum.GetValues<CardType>()) Assert.Equal(pool.poolCountOf.GetValueOrDefault(kind, pool.poolCount), pool.pool![kind].Count);
        }
        // Without includeInactive the search sees only active objects, so an empty result shows
        // that the inactive parent hides the idle cards.
        Assert.Empty(host.Scene.FindAll<CardBase>());
        Assert.Empty(host.Scene.FindAll<Platform.Rendering.MeshRenderer>());
    }

    /// <summary>Cards of a kind the pool holds, idle and out.</summary>
    private static int Made(CardPool pool, CardType kind) =>
        pool.pool![kind].Count + pool.activeBulletsDic.Values.Count(card => card.cardType == kind);

    [Fact]
    public void The_plain_cards_made_ahead_last_through_a_fight_of_stuck_cards_up_to_the_cap_without_growing()
    {
        var (_, c, calls) = Collection();
        var pool = c.fakeCardPool;
        Assert.True(pool.trackMaxObj);
        Assert.Equal(CardTemplates.StuckCap, pool.maxObjOnField);
        // the held card and the stuck ones, one after another: the cap takes the oldest back as the fight goes on
        for (var i = 0; i < 4 * CardTemplates.StuckCap; i++) calls.getCard(CardType.Default, CardObjType.FakeCard);
        // The card being handed out counts toward the cap, and reaching it sends the oldest back,
        // so one less than the cap stays out.
        Assert.Equal(CardTemplates.StuckCap - 1, pool.activeBulletsDic.Count);
        // Idle and out together still equal the number made at the start, so the queue never came
        // down to its last card and grew.
        Assert.Equal(CardTemplates.FakeDefaultPoolSize, Made(pool, CardType.Default));
    }

    [Theory]
    [InlineData(CardType.Default, CardTemplates.FlyingDefaultPoolSize - 2)]
    [InlineData(CardType.Shark, 3)]
    [InlineData(CardType.Saw, 3)]
    public void The_flying_cards_made_ahead_cover_the_most_in_the_air_at_once_without_growing(CardType kind, int inTheAir)
    {
        var (_, c, calls) = Collection();
        var pool = c.throwCardPool;
        var made = Made(pool, kind);
        // Repeated rounds show that returned cards are used again: if returns were lost, the total
        // would change or the queue would run low by the second or third round.
        for (var round = 0; round < 3; round++)
        {
            var flying = new List<CardBase>();
            for (var i = 0; i < inTheAir; i++) flying.Add(calls.getCard(kind, CardObjType.ThrowCard)!);
            Assert.Equal(made, Made(pool, kind));
            foreach (var card in flying) calls.setCard(card);
        }
        Assert.Equal(made, pool.pool![kind].Count);
        // one more in the air than that is the rare case: the queue grows by ten
        for (var i = 0; i < made; i++) calls.getCard(kind, CardObjType.ThrowCard);
        // Growth comes when the last idle card is asked for, not one later. With 5 made, the fifth
        // hand-out finds one idle card, adds ten and leaves 5 out and 10 idle, 15 in all.
        Assert.Equal(made + CardPool.GrowBy, Made(pool, kind));
    }

    [Fact]
    public void A_flying_card_taken_from_the_pool_again_flies_and_sticks_as_its_first_flight_did()
    {
        var s = new CardScene();
        var flown = new HashSet<CardBase>();
        var again = 0;
        // Each card is back before the next throw, so the queue does not grow, and three throws
        // more than it has cards must bring some of them round again.
        var throws = CardTemplates.FlyingDefaultPoolSize + 3;
        for (var i = 0; i < throws; i++)
        {
            // Hits pile up over the loop, so the wait below needs the count from before this
            // throw.
            var hits = s.Hits.Count;
            s.TapWorld(CardScene.HeadCentre + new Vector3(0f, 0f, -0.2f));
            Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Count > 0, 1f), $"throw {i}: no card in the air");
            var card = s.Out(CardObjType.ThrowCard).Single();
            // Add returns false for a card already in the set, which marks a second or later
            // flight.
            if (!flown.Add(card)) again++;
            Assert.True(s.Host.RunUntil(() => s.Hits.Count > hits, 2f), $"throw {i}: the head should be struck");
            Assert.Equal((CardType.Default, s.Head), s.Hits[^1]);
            // Cards from earlier throws may still be stuck in the same head, so Single would fail
            // here; the last match is taken.
            var stuck = s.Out(CardObjType.FakeCard).OfType<FakeCard>().Last(c => c.Transform.Parent == s.Head.Transform);
            Assert.InRange(Vector3.Distance(stuck.Transform.Position, CardScene.HeadCentre), 0.14f, 0.175f);
            // the struck card is hidden and back in its pool a second later
            Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Count == 0, 2f));
        }
        Assert.True(again > 0, "some card flew twice");
    }

    [Theory]
    [InlineData(1, 10)] // the last idle one goes out first; the ten new ones stay
    [InlineData(0, 9)] // an empty queue: ten new ones, the first goes out
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_queue_grows_by_ten_before_it_runs_dry(int idle, int left)
    {
        var (_, c, _) = Collection();
        var pool = c.throwCardPool;
        var queue = pool.pool![CardType.Fire];
        while (queue.Count > idle) queue.Dequeue().Transform.SetParent(null, true);
        // Cards leave from the front of the queue, so the one seen here must be the one handed
        // out, even when new ones are added behind it.
        var front = idle > 0 ? queue.Peek() : null;

        var card = pool.GetFromPool(CardType.Fire);

        if (front != null) Assert.Same(front, card);
        // With one or none idle the pool adds ten first: 1 + 10 - 1 = 10 and 0 + 10 - 1 = 9. With
        // two or more it only takes one: 2 - 1 = 1.
        Assert.Equal(left, queue.Count);
        Assert.True(card.GameObject.ActiveInHierarchy);
        // A card handed out has left the inactive pool parent; as a child of it, the card could
        // not be active in the hierarchy.
        Assert.Null(card.Transform.Parent);
    }

    [Fact]
    public void The_cap_takes_back_the_oldest_card_out()
    {
        var (_, c, calls) = Collection();
        c.fakeCardPool.maxObjOnField = 3;
        var a = calls.getCard(CardType.Default, CardObjType.FakeCard)!;
        var b = calls.getCard(CardType.Default, CardObjType.FakeCard)!;
        var third = calls.getCard(CardType.Fire, CardObjType.FakeCard)!;

        // The third card reaches the cap of 3, so the first goes back and two stay out. The cap
        // counts all kinds together: a fire card pushes out a default one.
        Assert.False(c.fakeCardPool.activeBulletsDic.ContainsKey(a.Transform));
        Assert.False(a.GameObject.ActiveInHierarchy);
        Assert.True(b.GameObject.ActiveInHierarchy);
        Assert.True(third.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_cap_never_takes_back_a_card_handed_out_anew()
    {
        var (_, c, calls) = Collection();
        var pool = c.fakeCardPool;
        pool.maxObjOnField = 3;
        var queue = pool.pool![CardType.Default];
        var a = calls.getCard(CardType.Default, CardObjType.FakeCard)!;
        // a goes back and, once it is at the front again, out again: it is now the newest
        calls.setCard(a);
        while (queue.Peek() != a) calls.setCard(calls.getCard(CardType.Default, CardObjType.FakeCard)!);
        var again = calls.getCard(CardType.Default, CardObjType.FakeCard)!;
        Assert.Same(a, again);

        // The age of a must count from its second hand-out. A leftover entry from its first one
        // could otherwise send it back too early, while it is in use.
        var b = calls.getCard(CardType.Fire, CardObjType.FakeCard)!;
        Assert.True(a.GameObject.ActiveInHierarchy, "two out: nothing is taken back yet");
        var newest = calls.getCard(CardType.Fire, CardObjType.FakeCard)!;
        Assert.False(a.GameObject.ActiveInHierarchy, "now the oldest out is taken back");
        Assert.True(b.GameObject.ActiveInHierarchy);
        Assert.True(newest.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_card_of_another_kind_goes_back_to_the_queue_of_its_own_kind()
    {
        var (_, c, calls) = Collection();
        var fire = calls.getCard(CardType.Fire, CardObjType.ThrowCard)!;
        var shark = c.throwCardPool.pool![CardType.Shark].Count;
        // The queue is chosen by the kind the card has when it returns, not by the one it was
        // asked for as.
        fire.cardType = CardType.Shark;
        calls.setCard(fire);
        Assert.Equal(shark + 1, c.throwCardPool.pool[CardType.Shark].Count);
    }

    [Fact]
    public void A_return_of_a_card_that_is_not_out_changes_nothing()
    {
        var (host, c, calls) = Collection();
        var card = calls.getCard(CardType.Shark, CardObjType.ThrowCard)!;
        calls.setCard(card);
        // A second return must not queue the card twice, or two later hand-outs would give the
        // same object to two users.
        calls.setCard(card);
        var idle = c.throwCardPool.pool![CardType.Shark].Peek();
        calls.setCard(idle);
        c.throwCardPool.OnReset();
        calls.setCard(card);
        PoolInvariant.Check(host.Scene, c, "after returns of idle cards");
        // An exact count matters here: a card queued twice would make it too high, a lost one too
        // low.
        Assert.Equal(c.throwCardPool.poolCount, c.throwCardPool.pool[CardType.Shark].Count);
    }

    [Fact]
    public void A_card_destroyed_with_what_it_stuck_in_is_forgotten_and_the_queue_goes_on()
    {
        var (host, c, calls) = Collection();
        var bone = host.Scene.CreateObject("Bone");
        var stuck = calls.getCard(CardType.Foot, CardObjType.FakeCard)!;
        stuck.Transform.SetParent(bone.Transform, true);
        // The card is a child of the bone and is destroyed with it, while the pool still lists it
        // as out.
        host.Scene.DestroyImmediate(bone);

        calls.setCard(stuck);
        c.fakeCardPool.OnReset();
        // Thirty hand-outs go round the queue and through its growth, so a destroyed card put back
        // by the return or the reset would turn up.
        for (var i = 0; i < 30; i++) Assert.True(Component.IsAlive(calls.getCard(CardType.Foot, CardObjType.FakeCard)));
        PoolInvariant.Check(host.Scene, c, "after a destroyed card");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void Thousands_of_random_hand_outs_returns_caps_resets_and_destructions_keep_every_card_in_one_place(int seed)
    {
        var (host, c, calls) = Collection();
        var random = new Random(seed);
        var kinds = Enum.GetValues<CardType>();
        var held = new List<CardBase>();
        var holders = new List<GameObject>();
        for (var step = 0; step < 6000; step++)
        {
            // The roll picks the action by bands: 40 in 100 hand out, 30 return, and smaller
            // shares return an idle card, stick, destroy, reset or run a frame. From 90 up only
            // the check runs. A band whose list is empty falls through to a later one, so with
            // nothing held a roll of 50 returns an idle card.
            var roll = random.Next(100);
            if (roll < 40)
            {
                var role = random.Next(2) == 0 ? CardObjType.FakeCard : CardObjType.ThrowCard;
                held.Add(calls.getCard(kinds[random.Next(kinds.Length)], role)!);
            }
            else if (roll < 70 && held.Count > 0)
            {
                var i = random.Next(held.Count);
                calls.setCard(held[i]);
                // a second return now or later, as a stale user would
                if (random.Next(3) > 0) held.RemoveAt(i);
            }
            else if (roll < 75)
            {
                var queue = c.fakeCardPool.pool![kinds[random.Next(kinds.Length)]];
                if (queue.Count > 0) calls.setCard(queue.Peek());
            }
            else if (roll < 80 && held.Count > 0)
            {
                // a card out sticks in something that may be destroyed later
                var card = held[random.Next(held.Count)];
                var pool = card.cardObjType == CardObjType.FakeCard ? c.fakeCardPool : c.throwCardPool;
                // The cap or an earlier return may have put this card back already. Moving an idle
                // card under a holder would break the pool from outside, so the step ends with
                // nothing changed.
                if (!pool.activeBulletsDic.ContainsKey(card.Transform)) continue;
                var holder = host.Scene.CreateObject("Holder");
                card.Transform.SetParent(holder.Transform, true);
                holders.Add(holder);
            }
            else if (roll < 83 && holders.Count > 0)
            {
                var i = random.Next(holders.Count);
                host.Scene.DestroyImmediate(holders[i]);
                holders.RemoveAt(i);
            }
            else if (roll < 85)
            {
                c.fakeCardPool.OnReset();
                c.throwCardPool.OnReset();
                held.Clear();
            }
            else if (roll < 90)
            {
                host.Frame();
            }
            // Destroying a holder also destroys the cards stuck in it; they are dropped here so
            // that later steps do not use dead objects.
            held.RemoveAll(h => !Component.IsAlive(h));
            PoolInvariant.Check(host.Scene, c, $"seed {seed}, step {step}");
        }
    }
}
