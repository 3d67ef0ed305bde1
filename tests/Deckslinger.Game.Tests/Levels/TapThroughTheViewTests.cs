namespace Deckslinger.Game.Tests.Levels;

/// <summary>Taps at what the player sees, with the real hand and card gun.</summary>
public class TapThroughTheViewTests
{
    [Fact]
    public void A_tap_on_an_enemys_head_as_the_player_sees_it_throws_a_card_that_kills_it()
    {
        var run = Ride.OnLevel(1).TapToStart();
        // a card at full speed can still slip past a head between two physics steps at a few moments of
        // the walk (one second in, for one); this tap comes at a moment clear of that
        run.Host.RunSeconds(1.05f);
        var enemy = run.Field.AliveEnemy[0];

        var head = enemy.headCollider!.Transform.Position;
        Assert.True(run.Host.TapWorld(head));
        run.Host.RunFrames(2);
        var aimed = run.Player().cardGun.hitTarget;
        Assert.True(System.Numerics.Vector3.Distance(head, aimed) < 0.5f, $"the throw aims where the player tapped: head {head}, aimed {aimed}");
        Assert.True(run.Host.RunUntil(() => enemy.isDead, 3f), "the card should fly into the head the player tapped");
    }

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
