using Deckslinger.Game.Cards;

namespace Deckslinger.Game.Tests.Levels;

/// <summary>Taps at what the player sees, with the real hand and card gun.</summary>
public class TapThroughTheViewTests
{
    [Fact]
    public void A_tap_on_an_enemys_head_as_the_player_sees_it_throws_a_card_that_kills_it()
    {
        var run = Ride.OnLevel(1).TapToStart();
        run.Host.RunSeconds(1f);
        var enemy = run.Field.AliveEnemy[0];
        var audio = (RecordingAudio)run.Host.Services.Audio;
        audio.Played.Clear();

        var head = enemy.OnHead();
        Assert.True(run.Host.TapWorld(head));
        run.Host.RunFrames(2);
        var aimed = run.Player().cardGun.hitTarget;
        Assert.True(System.Numerics.Vector3.Distance(head, aimed) < 0.5f, $"the throw aims where the player tapped: head {head}, aimed {aimed}");
        Assert.True(run.Host.RunUntil(() => enemy.isDead, 3f), "the card should fly into the head the player tapped");
        Assert.Contains(SoundCue.HeadHit, audio.Played);
    }

    /// <summary>The instants of a sweep: every other frame from 0.75 s into the level, 30 of them.</summary>
    private static IEnumerable<int> SweepFrames => Enumerable.Range(0, 30).Select(i => 45 + 2 * i);

    /// <summary>
    /// A full-speed card thrown at a walking head, at every instant of the sweep, strikes it: it sticks in the
    /// head and the enemy dies of it. The drawn card, banked across its flight, covers the head's edge when
    /// aimed at the crown; a card whose body lay flat under the drawn one slipped over the crown as the head
    /// bobbed down in its stride, and under the chin as it bobbed up.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]   // the middle of the face
    [InlineData(0.9f)]   // the top of the head, under the cap
    [InlineData(0.97f)]  // its very crown
    public void A_card_thrown_at_a_walking_head_strikes_it_at_every_instant(float up)
    {
        var missed = new List<string>();
        foreach (var frame in SweepFrames)
        {
            var run = Ride.OnLevel(1).TapToStart();
            run.Host.RunFrames(frame);
            var enemy = run.Field.AliveEnemy[0];
            var audio = (RecordingAudio)run.Host.Services.Audio;
            audio.Played.Clear();
            var before = StuckIn(enemy.headCollider!);

            Assert.True(run.Host.TapWorld(enemy.OnHead(up)));
            var died = run.Host.RunUntil(() => enemy.isDead, 2f);
            var inHead = StuckIn(enemy.headCollider!) > before;
            if (!died || !inHead || !audio.Played.Contains(SoundCue.HeadHit))
            {
                missed.Add($"frame {frame}: {(died ? "died" : "alive")}, {(inHead ? "a card in the head" : "no card in the head")}");
            }
        }
        Assert.Empty(missed);
    }

    /// <summary>
    /// A tap on the neck joint, the chin's very edge where the head meets the collar, never lets the card through
    /// between them: at every instant of the sweep it strikes the head or the body under it.
    /// </summary>
    [Fact]
    public void A_card_thrown_at_the_chin_of_a_walking_enemy_never_passes_under_it()
    {
        var missed = new List<int>();
        foreach (var frame in SweepFrames)
        {
            var run = Ride.OnLevel(1).TapToStart();
            run.Host.RunFrames(frame);
            var enemy = run.Field.AliveEnemy[0];
            var before = enemy.colliders.Sum(StuckIn);

            Assert.True(run.Host.TapWorld(enemy.OnHead(0f)));
            if (!run.Host.RunUntil(() => enemy.colliders.Sum(StuckIn) > before, 2f)) missed.Add(frame);
        }
        Assert.Empty(missed);
    }

    /// <summary>Stuck cards on the bone of <paramref name="bone"/>.</summary>
    private static int StuckIn(Platform.Physics.Collider bone) =>
        bone.GameObject.GetComponentsInChildren<FakeCard>().Count(c => c.cardObjType == CardObjType.FakeCard);

    [Fact]
    public void The_rider_turns_towards_a_throw_to_its_right_and_back_to_the_track_after_it()
    {
        var run = Ride.OnLevel(1).TapToStart();
        run.Host.RunSeconds(1f);
        var rider = run.Player().cardGun.Transform;
        Assert.InRange(rider.Forward.X, -0.05f, 0.05f);

        // on the ground ahead and to the right (right is -X)
        var target = run.Player().Transform.Position + new System.Numerics.Vector3(-3f, 0f, 5f);
        Assert.True(run.Host.TapWorld(target));
        run.Host.RunSeconds(0.25f);
        Assert.True(run.Player().cardGun.isThrowing);
        Assert.True(rider.Forward.X < -0.4f, $"the rider faces the throw: forward {rider.Forward}");

        run.Host.RunSeconds(2f);
        Assert.InRange(rider.Forward.X, -0.05f, 0.05f);
    }
}
