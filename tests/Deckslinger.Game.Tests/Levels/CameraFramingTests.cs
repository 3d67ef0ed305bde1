using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;

namespace Deckslinger.Game.Tests.Levels;

/// <summary>What the camera shows of the stage: no enemy hidden behind the rider, the rider always in the frame, small coins.</summary>
public class CameraFramingTests
{
    /// <summary>The shares of <paramref name="e"/>'s head and body that the rider covers in <paramref name="view"/>.</summary>
    private static (float Head, float Body) Covered(GameRun run, in CameraView view, Enemy e)
    {
        var rider = run.Field.player.Silhouette();
        rider.See(view);
        return rider.Covered(e);
    }

    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(-0.4f, 1.6f)]
    [InlineData(0.3f, 1.1f)]
    public void An_enemy_standing_right_behind_the_rider_stays_in_sight(float across, float ahead)
    {
        var run = Ride.OnLevel(2).TapToStart();
        run.Host.RunSeconds(2.5f);
        var rider = run.Player().Transform;
        var close = run.Field.AliveEnemy[0];
        // it stands before the rider, seen from the camera behind: right behind it; nobody walks or strikes
        foreach (var e in run.Field.AliveEnemy)
        {
            e.speed = 0f;
            e.attackDistance = 0f;
        }
        close.Transform.Position = rider.Position + rider.Forward * ahead + rider.Right * across;
        run.Host.RunSeconds(1f);

        var cam = run.Scene.MainCamera!;
        // from where the director alone would put the camera, the rider hides most of it
        var placed = run.Player().virtCam.Transform;
        var before = Covered(run, new CameraView(cam, placed.Position, placed.Rotation), close);
        Assert.True(RiderSilhouette.IsHidden(before), $"the case needs an enemy the rider would hide: {before}");
        var shown = Covered(run, new CameraView(cam), close);
        Assert.False(RiderSilhouette.IsHidden(shown), $"{shown} of the enemy is hidden behind the rider");
        // and it is on the screen, above the hand
        var head = cam.WorldToScreenPoint(close.camPoint!.Position);
        Assert.InRange(head.X, 0f, cam.ScreenSize.X);
        Assert.InRange(head.Y, 0f, 0.75f * cam.ScreenSize.Y);

        // killed by a card at its head, it falls at the cart: a dead body does not hold the camera, which settles back where the director puts it
        var aim = cam.WorldToScreenPoint(close.headCollider!.Transform.TransformPoint(close.headCollider.center));
        run.TapScreen(new Vector2(aim.X, aim.Y));
        Assert.True(run.Host.RunUntil(() => close.isDead, 2f), $"the card should kill it: it aimed at {run.Player().cardGun.hit.Collider?.GameObject.Name}");
        run.Host.RunSeconds(4f);
        // it lies where a living enemy would be looked for behind the rider
        var lies = Vector3.Distance(close.pelvis!.Position, rider.Position);
        Assert.True(lies < run.Player().cameraComposer!.nearRider, $"the body lies {lies:0.0} from the rider");
        // the camera stands where the director places it again
        var off = Vector3.Distance(run.Scene.MainCamera!.Transform.Position, run.Player().virtCam.Transform.Position);
        Assert.True(off < 0.05f, $"still moved by {off}");
    }

    [Fact]
    public void A_close_runt_whose_head_the_hat_covers_counts_as_hidden_and_the_camera_shows_it()
    {
        // the sundown mesa's first stage, on its start screen: a runt come up to the cart's front left corner
        var run = GameRun.Saved(5).Start();
        run.Host.RunSeconds(0.5f);
        var rider = run.Player().Transform;
        var runt = run.Field.AliveEnemy.Single(e => e.GameObject.Name.StartsWith("Runt"));
        runt.Transform.Position = rider.Position + rider.Forward * 1.4f - rider.Right * 0.5f;
        run.Host.RunSeconds(0.5f);

        var cam = run.Scene.MainCamera!;
        var placed = run.Player().virtCam.Transform;
        var director = new CameraView(cam, placed.Position, placed.Rotation);
        var silhouette = run.Player().Silhouette();
        // every drawn part counts, the card held ready in the hand too
        var gun = run.Player().cardGun;
        Assert.Contains(silhouette.Parts, r => r.Transform.IsChildOf(gun.cardHolder!));
        silhouette.See(director);
        var covered = silhouette.Covered(runt);
        Assert.True(covered.Head > RiderSilhouette.HeadLimit, $"from the director's place the hat should cover the runt's head: {covered}");
        // it is the hat that covers it
        var hat = rider.GameObject.GetComponentInChildren<Game.Cosmetics.HatToss>()!.hat!.GameObject;
        hat.SetActive(false);
        silhouette.Gather();
        silhouette.See(director);
        var bare = silhouette.Covered(runt).Head;
        hat.SetActive(true);
        Assert.True(bare <= RiderSilhouette.HeadLimit, $"without the hat {bare:P0} of the head is covered");

        // the camera the player sees shows it
        run.Host.Frame();
        silhouette.Gather();
        silhouette.See(new CameraView(cam));
        var shown = silhouette.Covered(runt);
        Assert.False(RiderSilhouette.IsHidden(shown), $"the camera leaves {shown} of the runt covered");
        Assert.True(silhouette.ScreenHeight >= 0.2f, $"the rider is {silhouette.ScreenHeight:P0} of the screen's height");
    }

    [Fact]
    public void When_an_enemy_strikes_at_the_cart_the_camera_draws_back_no_further_than_keeps_the_rider_a_fifth_of_the_screen_high()
    {
        // the sundown mesa's first stage, the player doing nothing after the start: its runt runs up and strikes
        var run = GameRun.Saved(5).Start();
        run.Host.RunSeconds(0.5f);
        run.TapScreen(new Vector2(270f, 300f));
        Assert.True(run.MatchStarted);
        var runt = run.Field.AliveEnemy.Single(e => e.GameObject.Name.StartsWith("Runt"));
        var silhouette = run.Player().Silhouette();
        var placed = run.Player().virtCam.Transform;
        var drawnBack = 0f;
        var frames = 0;
        while (!run.Player().isDead && frames++ < 60 * 10)
        {
            run.Host.Frame();
            if (run.Player().isDead) break;
            silhouette.Gather();
            silhouette.See(new CameraView(run.Scene.MainCamera!));
            // how far the camera stands off the director's place, as the view shows it
            var off = run.Scene.MainCamera!.Transform.Position - placed.Position;
            Assert.True(silhouette.ScreenHeight >= 0.2f, $"frame {frames}: the rider is {silhouette.ScreenHeight:P0} of the screen's height, the camera {off} off its place");
            // in sight as it runs up, until it lunges at the cart
            if (!runt.isAttacking) Assert.False(RiderSilhouette.IsHidden(silhouette.Covered(runt)), $"frame {frames}: the runt is hidden: {silhouette.Covered(runt)}");
            else drawnBack = MathF.Max(drawnBack, off.Length());
        }
        Assert.True(run.Player().isDead, "the runt's blow should land");
        Assert.True(drawnBack > 1f, $"the case needs the camera drawn back for the strike: {drawnBack}");
    }

    [Fact]
    public void On_every_ride_and_turn_of_the_authored_levels_the_rider_stays_in_the_frame_and_away_from_the_lens()
    {
        // the last authored level has the sharpest turns between its stages
        var run = GameRun.Saved(9).Start();
        var bot = Bots.Create(BotKind.Expert, run.Scene, 1);
        var watch = new LevelWatch(run.Scene);
        var rider = run.Field.player.Silhouette();
        var frames = 0;
        while (watch.Results.Count == 0 && frames < 60 * 120)
        {
            run.Host.Frame(bot.Next(run.Host.Step));
            watch.Observe();
            frames++;
            var cam = run.Scene.MainCamera!;
            var view = new CameraView(cam);
            rider.Gather();
            rider.See(view);
            var body = rider.CharacterBox;
            var inside = body.ClippedTo(view.ScreenSize);
            Assert.True(inside.Area >= 0.9f * body.Area, $"frame {frames}: the rider is out of the frame: {body.Min} to {body.Max}");
            Assert.True(body.NearestDepth > cam.nearClip + 0.2f, $"frame {frames}: the rider is at the lens");
        }
        Assert.True(Assert.Single(watch.Results).Won);
    }

    [Fact]
    public void A_coin_in_flight_covers_at_most_a_hundredth_of_the_screen()
    {
        // a level whose stages are fought with the camera looking back over its turns
        var run = GameRun.Saved(3).Start();
        var bot = Bots.Create(BotKind.Expert, run.Scene, 1);
        var watch = new LevelWatch(run.Scene);
        var parts = new Dictionary<Coin, List<Platform.Rendering.MeshRenderer>>();
        var largest = 0f;
        var seen = 0;
        while (watch.Results.Count == 0 && run.Scene.Clock.TimeAsDouble < 120)
        {
            run.Host.Frame(bot.Next(run.Host.Step));
            watch.Observe();
            var view = new CameraView(run.Scene.MainCamera!);
            foreach (var coin in run.Scene.Registry<Coin>())
            {
                if (!parts.TryGetValue(coin, out var discs)) parts[coin] = discs = coin.GetComponentsInChildren<Platform.Rendering.MeshRenderer>();
                var box = ScreenBox.Empty;
                foreach (var r in discs) box.AddRenderer(view, r);
                largest = MathF.Max(largest, box.ClippedTo(view.ScreenSize).Area / view.ScreenArea);
                if (coin.IsMoving) seen++;
            }
        }
        Assert.True(seen > 100, "coins flew");
        Assert.True(largest <= 0.01f, $"a coin covered {largest:P2} of the screen");
    }

    [Fact]
    public void A_coin_shrinks_as_it_nears_the_counter()
    {
        var run = Ride.OnLevel(2).TapToStart();
        var e = run.Field.AliveEnemy[0];
        e.dieInfo.AddCoin!.Invoke();
        var coin = run.Scene.Registry<Coin>().Single(c => c.Transform.IsChildOf(e.Transform));
        var full = coin.Transform.LocalScale.X;
        run.Host.RunUntil(() => coin.IsMoving, maxSeconds: 2f);
        var sizes = new List<float>();
        while (coin.IsMoving && sizes.Count < 600)
        {
            run.Host.Frame();
            if (coin.IsMoving) sizes.Add(coin.Transform.LocalScale.X);
        }
        Assert.True(sizes.Count > 5, "the coin flew for a while");
        for (var i = 1; i < sizes.Count; i++) Assert.True(sizes[i] <= sizes[i - 1] + 1e-5f, "it never grows on the way");
        Assert.InRange(sizes[^1], coin.arriveScale * full - 0.02f, coin.arriveScale * full + 0.1f);
        Assert.Equal(full, coin.Transform.LocalScale.X);
    }
}
