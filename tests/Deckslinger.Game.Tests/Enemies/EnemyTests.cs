/*
 * Follows a living enemy: how hits take health or kill, how it walks and attacks, what its body
 * does with contacts, and what stops once it is dead. Tests set the rider's position before
 * StartMove, because direction and pace come from the gap at that moment, and adjust the enemy in
 * the tune callback, which runs before Init. Walking follows game time, while the half second
 * before an attack lands is real time, so several tests change the clock's scale. Results are read
 * from the arena's recorded reports, coins, sounds and log.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;

namespace Deckslinger.Game.Tests.Enemies;

public class EnemyTests
{
    /// <summary>
    /// The kill comes when health would reach zero or less. With 2.5 the hits leave 1.5 and 0.5,
    /// and the third kills; with 0.5 the first one does.
    /// </summary>
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    public void Plain_body_hits_cost_one_health_each_and_the_last_one_kills(float health, int hitsToKill)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.health = health);
        arena.Seconds(0.1f);
        // Starts at 1, so this loop deals all but the last hit, and i is also the health lost so
        // far.
        for (var i = 1; i < hitsToKill; i++)
        {
            arena.Hit(e, CardType.Default);
            Assert.False(e.isDead);
            Assert.Equal(health - i, e.CurHealth);
        }
        arena.Hit(e, CardType.Default);
        Assert.True(e.isDead);
        Assert.Equal(1, arena.Count(e, EnemyActionType.StartDie));
    }

    [Fact]
    public void A_plain_card_on_the_head_kills_at_once_and_leaves_health_alone()
    {
        var arena = new EnemyArena();
        // Brute has the most health of the templates, so a kill in one hit can't come from
        // ordinary damage.
        var e = arena.Spawn("Brute");
        arena.Seconds(0.1f);
        arena.Hit(e, CardType.Default, e.headCollider);
        Assert.True(e.isDead);
        // The head kill goes around the health count: CurHealth keeps its starting value although
        // the enemy is dead.
        Assert.Equal(e.health, e.CurHealth);
        Assert.Contains(SoundCue.HeadHit, arena.Audio.Played);
    }

    [Theory]
    [InlineData(CardType.Fire)]
    [InlineData(CardType.Saw)]
    [InlineData(CardType.Animal)]
    [InlineData(CardType.Shark)]
    public void Other_kinds_kill_on_their_first_contact_anywhere(CardType kind)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn("Brute");
        arena.Seconds(0.1f);
        // No collider is given, so the card strikes a part other than the head.
        arena.Hit(e, kind);
        Assert.True(e.isDead);
        Assert.Equal(e.health, e.CurHealth);
        // StartDie must be the first report, ahead of the Die that some of these kinds send within
        // the same hit.
        Assert.Equal(EnemyActionType.StartDie, arena.Actions[0].Action);
        Assert.Equal(1, arena.Count(e, EnemyActionType.StartDie));
    }
}

public class EnemyWalkAndAttackTests
{
    [Fact]
    public void A_foot_card_leaves_the_enemy_walking_until_the_foot_comes_down_on_it_and_kills_it_the_plain_way()
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, -6f);
        // At 5 percent of the 14-unit gap it walks 0.7 units a second, slow enough to still be
        // under the foot when it lands.
        var e = arena.Spawn(tune: x => { x.speed = 5f; x.health = 3f; });
        e.StartMove();
        arena.Seconds(0.5f);

        arena.Hit(e, CardType.Foot);
        Assert.False(e.isDead);
        Assert.Equal(3f, e.CurHealth);
        // The card itself neither harms nor kills; it just sends the foot down.
        Assert.Empty(arena.Actions);
        var z = e.Transform.Position.Z;
        arena.Seconds(0.1f);
        Assert.True(e.Transform.Position.Z < z, "it keeps walking while the foot falls");
        Assert.False(e.isDead);

        // Here the kill comes from a physics contact with the foot, not from OnCardHit.
        Assert.True(arena.Host.RunUntil(() => e.isDead, 1f), "the foot comes down on it");
        // The contact is logged as Col1 followed by the layer of what was touched, and Col2
        // follows when that contact kills.
        Assert.True(arena.Log.Contains("Col1" + Game.Flow.Layers.Killing));
        Assert.True(arena.Log.Contains("Col2"));
        Assert.Equal(1, arena.Count(e, EnemyActionType.StartDie));
        Assert.Equal(1, arena.CoinsReceived); // the plain death's one coin

        // Lets the plain death finish, to show that the foot adds no second report or coin.
        arena.Seconds(2f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.Equal(1, arena.CoinsReceived);
    }

    [Fact]
    public void A_second_foot_card_brings_the_foot_down_again()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var foot = e.enemyDieController!.deathBehviours[CardType.Foot] as FootBehaviour;
        // aside, so it lands beside the body
        foot!.footContainer!.LocalPosition = new Vector3(3f, 0f, 0f);
        arena.Seconds(0.1f);
        arena.Hit(e, CardType.Foot);
        Assert.True(foot.footContainer.GameObject.ActiveSelf);
        // The expression gives the container when it still hangs on the enemy and null otherwise,
        // so this passes when the falling foot has been detached and no longer moves with the
        // walker.
        Assert.Null(foot.footContainer.Parent == e.Transform ? foot.footContainer : null);
        arena.Seconds(2f);
        Assert.False(foot.footContainer.GameObject.ActiveSelf);
        // Hidden and back under the enemy, the foot is ready for another card; the second hit
        // relies on this.
        Assert.Same(e.Transform, foot.footContainer.Parent);

        arena.Hit(e, CardType.Foot);
        Assert.True(foot.footContainer.GameObject.ActiveSelf);
        arena.Seconds(2f);
        Assert.False(e.isDead);
        Assert.Empty(arena.Actions);
        Assert.Equal(0, arena.CoinsReceived);
    }

    [Fact]
    public void An_enemy_killed_within_half_a_second_of_its_attack_never_lands_it_and_still_dies_normally()
    {
        var arena = new EnemyArena();
        // The rider is 1 unit away and the reach is 2, so the attack begins on the first frame
        // after StartMove.
        var e = arena.SpawnInReach();
        e.StartMove();
        arena.Host.Frame();
        Assert.True(e.isAttacking);
        Assert.Equal("Attack", e.anim!.CurrentState);
        // Still inside the half second between the start of the attack and its landing, so the
        // kill has to cancel the pending blow.
        arena.Seconds(0.3f);
        arena.Hit(e, CardType.Default, e.headCollider);
        arena.Seconds(2f);
        Assert.Equal(0, arena.Count(e, EnemyActionType.Attack));
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
    }

    [Fact]
    public void Two_enemies_reaching_the_rider_in_the_same_half_second_each_land_their_attack()
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, 0f);
        // The gaps are about 4.1 and 4.4 units, walked at a quarter of each per second. The first
        // enemy gets within 2 after roughly 2.1 seconds and the second about 0.1 later, so their
        // half seconds overlap.
        var a = arena.Spawn(position: new Vector3(-1f, 0f, 4f), tune: x => { x.speed = 25f; x.attackDistance = 2f; });
        var b = arena.Spawn(position: new Vector3(1f, 0f, 4.3f), tune: x => { x.speed = 25f; x.attackDistance = 2f; });
        a.StartMove();
        b.StartMove();
        Assert.True(arena.Host.RunUntil(() => a.isAttacking && b.isAttacking, 5f));
        // Longer than the half second counted from the later start, so both blows have landed.
        // Sharing one timer between enemies would lose one of them.
        arena.Seconds(0.6f);
        Assert.Equal(1, arena.Count(a, EnemyActionType.Attack));
        Assert.Equal(1, arena.Count(b, EnemyActionType.Attack));
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(1f, true)]
    public void An_enemy_that_ignores_walking_stands_still_and_attacks_only_what_is_within_reach(float gap, bool attacks)
    {
        var arena = new EnemyArena();
        // The enemy spawns at z 8, so the distance equals the gap: 3 is outside the reach of 1.5
        // and 1 is inside it.
        arena.Rider.Position = new Vector3(0f, 0f, 8f - gap);
        var e = arena.Spawn(tune: x => { x.ignoreWalk = true; x.attackDistance = 1.5f; });
        var start = e.Transform.Position;
        e.StartMove();
        // StartMove itself sets the speed to zero for such an enemy, in place of its template's
        // pace.
        Assert.Equal(0f, e.speed);
        Assert.False(e.anim!.GetBool("Move"));
        arena.Host.Frame();
        Assert.Equal(attacks, e.isAttacking);
        // Six times the landing delay, which shows that the attack is reported once and not
        // repeated.
        arena.Seconds(3f);
        Assert.Equal(start, e.Transform.Position);
        Assert.Equal(attacks ? 1 : 0, arena.Count(e, EnemyActionType.Attack));
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(0.2f, 0.8f)]
    public void Speed_is_a_share_of_the_first_gap_per_second_of_game_time(float timeScale, float unitsPerRealSecond)
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, 0f);
        // 50 percent of the first gap of 8 is 4 units a second, or 0.8 at a time scale of 0.2. The
        // pace stays fixed as the gap shrinks; taken from the remaining gap it would slow down,
        // and the enemy would stop short of z 4. The small reach keeps an attack from ending the
        // walk early.
        var e = arena.Spawn(tune: x => { x.speed = 50f; x.attackDistance = 0.5f; });
        e.StartMove();
        Assert.Equal(-Vector3.UnitZ, Vector3.Normalize(e.Transform.Forward), new Vec3Tolerance(1e-4f));
        arena.Scene.Clock.TimeScale = timeScale;
        arena.Seconds(1f);
        Assert.Equal(8f - unitsPerRealSecond, e.Transform.Position.Z, 2);
        Assert.Equal(0f, e.Transform.Position.Y);
    }

    [Fact]
    public void Under_slow_motion_the_attack_still_lands_half_a_real_second_after_it_starts()
    {
        var arena = new EnemyArena();
        var e = arena.SpawnInReach();
        arena.Scene.Clock.TimeScale = 0.2f;
        e.StartMove();
        arena.Host.Frame();
        // At a fifth of the speed this is 0.09 seconds of game time. The blow lands by 0.55 real
        // seconds, so its delay must run on the real clock.
        arena.Seconds(0.45f);
        Assert.Equal(0, arena.Count(e, EnemyActionType.Attack));
        arena.Seconds(0.1f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Attack));
    }

    [Fact]
    public void Standing_on_the_ground_only_notes_the_contact()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        arena.Seconds(1f);
        // Col1 followed by the ground's layer, 0. Such a contact is logged and nothing more, so
        // Col2 must be missing.
        Assert.True(arena.Log.Contains("Col10"));
        Assert.False(arena.Log.Contains("Col2"));
        Assert.False(e.isDead);
        Assert.Empty(arena.Actions);
    }

    [Fact]
    public void A_body_brushing_past_posts_notes_each_of_its_contacts_once()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.speed = 8f);
        // posts on its way that the body brushes past, touching them again and again
        for (var i = 0; i < 4; i++)
        {
            var post = arena.Scene.CreateObject("Post");
            // The posts stand at z 7, 6, 5 and 4, on alternating sides of the path to the rider at
            // the origin.
            post.Transform.Position = new Vector3(i % 2 == 0 ? 0.25f : -0.25f, 1f, 7f - i);
            post.AddComponent<BoxCollider>(c => c.size = new Vector3(0.15f, 2f, 0.15f));
        }
        var seen = new List<(Collider Own, Collider Other)>();
        // The tally goes on before the first frame runs, inactive bones included, so its record
        // also takes in the first contacts with the ground.
        foreach (var bone in e.GetComponentsInChildren<Muscle>(includeInactive: true))
        {
            bone.GameObject.AddComponent<ContactTally>().seen = seen;
        }
        arena.Seconds(0.5f);
        e.StartMove();
        arena.Seconds(8f);

        Assert.False(e.isDead);
        var body = e.GetComponentsInChildren<Collider>(includeInactive: true).ToHashSet();
        // Contacts between the body's own parts are left out, as the log is compared with outside
        // contacts alone.
        var met = seen.Where(p => !body.Contains(p.Other)).ToList();
        var pairs = met.Distinct().Count();
        // Guards the test itself: without repeated contacts, the count below would match even if
        // nothing were filtered.
        Assert.True(met.Count > pairs, $"the body should have touched the same things more than once ({met.Count} contacts, {pairs} pairs)");
        // A pair is one collider of the body and one outside. Two bones touching the same post
        // make two log lines; one bone touching it five times makes one.
        Assert.Equal(pairs, arena.Log.Lines.Count(l => l.Text.StartsWith("Col1", StringComparison.Ordinal)));
    }

    /// <summary>Writes down each contact its bone begins.</summary>
    private sealed class ContactTally : Component, ICollisionHandler
    {
        public List<(Collider Own, Collider Other)> seen = null!;

        public void OnCollisionEnter(Collision collision) => seen.Add((collision.ThisCollider, collision.Collider));

        public void OnCollisionExit(Collision collision) { }
    }

    [Fact]
    public void Hits_and_contacts_after_the_kill_are_ignored_and_each_report_comes_once()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.health = 5f);
        arena.Seconds(0.1f);
        arena.Hit(e, CardType.Default, e.headCollider);
        // A head kill leaves health untouched, so there is still health to lose and a later hit
        // that got through would show.
        var health = e.CurHealth;
        arena.Hit(e, CardType.Default);
        arena.Hit(e, CardType.Fire);
        arena.Hit(e, CardType.Foot);
        Assert.Equal(health, e.CurHealth);
        // Time enough for the plain death to finish, and for any death wrongly started by the
        // later hits to add a report or coin.
        arena.Seconds(3f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.StartDie));
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.Equal(1, arena.CoinsReceived);
    }

    [Fact]
    public void A_killed_enemy_stays_where_it_fell_and_its_root_no_longer_carries_the_body()
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, -7f);
        var e = arena.Spawn(tune: x => { x.speed = 10f; x.attackDistance = 0.5f; });
        e.StartMove();
        // It walks 1.5 units a second here, a tenth of the 15-unit gap, and is struck in
        // mid-stride.
        arena.Seconds(0.6f);
        arena.Hit(e, CardType.Default, e.headCollider);
        var root = e.Transform.Position;
        var rotation = e.Transform.Rotation;
        arena.Seconds(1.5f);
        // Measured once the fall is over, so the later comparison sees sliding and not the fall
        // itself.
        var settled = e.pelvis!.Position;

        // the stage starting again with the rider elsewhere would turn a live enemy; the dead body stays put
        arena.Rider.Position = new Vector3(8f, 0f, 7f);
        e.StartMove();
        arena.Seconds(2f);
        Assert.Equal(root, e.Transform.Position);
        // The rider now stands to one side, so an enemy still reacting to StartMove would have
        // turned.
        Assert.Equal(rotation, e.Transform.Rotation);
        var slid = e.pelvis.Position - settled;
        // Only sliding along the ground counts; sinking a little while settling is allowed.
        slid.Y = 0f;
        // walking on, the root would have carried it 3 units; lying limp it hardly moves
        Assert.True(slid.Length() < 0.2f, $"the dead body slid {slid.Length():F2} units");
    }
}

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// As with any tolerance, close vectors would get different real hashes, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class HitFeedbackTests
{
    [Fact]
    public void A_survived_blow_makes_the_body_glow_for_a_moment_and_jerks_the_struck_part()
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, 0f);
        var e = arena.Spawn(tune: x => x.health = 3f);
        arena.Seconds(0.3f);
        // This one material object is read before, during and after the glow, so the glow must be
        // written into it and taken back out; swapping in another material would fail the test.
        var material = e.dieInfo.r[0].material;
        var before = material.GetVector(Platform.Rendering.Material.EmissionProperty);
        var chest = e.colliders.First(c => c.GameObject.Name.StartsWith("chest", StringComparison.Ordinal));

        arena.Hit(e, CardType.Default, chest);
        Assert.True(material.GetVector(Platform.Rendering.Material.EmissionProperty).X > before.X + 0.5f);
        // The rider is at z 0 and the enemy at z 8, so away from the rider means a positive Z
        // speed.
        Assert.True(chest.attachedRigidbody!.velocity.Z > 0.3f, "pushed away from the rider");
        Assert.Contains(SoundCue.Hit, arena.Audio.Played);
        // By now the glow must be gone, with the emission back at exactly its earlier value.
        arena.Seconds(0.2f);
        Assert.Equal(before, material.GetVector(Platform.Rendering.Material.EmissionProperty));
        Assert.False(e.isDead);
    }

    /// <summary>
    /// Run for all three templates, since a push that topples a small body might leave a larger one
    /// standing.
    /// </summary>
    [Theory]
    [InlineData("Grunt")]
    [InlineData("Brute")]
    [InlineData("Runt")]
    public void A_plain_card_that_kills_knocks_the_body_over_away_from_the_thrower(string template)
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, -3f);
        // It walks towards negative Z at 1.1 units a second, so the knock has to overcome that
        // motion for the body to end up behind its feet.
        var e = arena.Spawn(template, tune: x => x.speed = 10f);
        e.StartMove();
        arena.Seconds(1f);
        // Taken at the moment of the hit, as the mark the head must land at least 0.5 units
        // behind.
        var feet = e.Transform.Position.Z;
        arena.Hit(e, CardType.Default, e.headCollider);
        // Gives the body time to come down before the head's height and place are read.
        arena.Seconds(2f);
        var head = e.headCollider!.Transform.Position;
        Assert.True(head.Y < 0.5f, "it lies on the ground");
        Assert.True(head.Z > feet + 0.5f, $"it fell back, head at {head.Z:F2}, feet were at {feet:F2}");
    }
}
