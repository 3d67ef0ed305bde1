/*
 * Starts level 1, taps the screen at an enemy's head and follows the throw from the gun's aim to
 * the kill.
 */
namespace Deckslinger.Game.Tests.Riding;

/// <summary>Taps at what the player sees, with the real hand and card gun.</summary>
public class TapThroughTheViewTests
{
    [Fact]
    public void A_tap_on_an_enemys_head_as_the_player_sees_it_throws_a_card_that_kills_it()
    {
        var run = Ride.OnLevel(1).TapToStart();
        run.Host.RunSeconds(1f);
        var enemy = run.Field.AliveEnemy[0];

        var head = enemy.headCollider!.Transform.Position;
        Assert.True(run.Host.TapWorld(head));
        run.Host.RunFrames(2);
        var aimed = run.Player().cardGun.hitTarget;
        // Half a unit of slack, as the point a tap resolves to need not be the exact centre of the
        // head.
        Assert.True(System.Numerics.Vector3.Distance(head, aimed) < 0.5f, $"the throw aims where the player tapped: head {head}, aimed {aimed}");
        Assert.True(run.Host.RunUntil(() => enemy.isDead, 3f), "the card should fly into the head the player tapped");
    }
}
