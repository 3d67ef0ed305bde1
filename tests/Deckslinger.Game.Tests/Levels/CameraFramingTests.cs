using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Levels;

/// <summary>What the camera shows of the stage: no enemy hidden behind the rider, the rider always in the frame, small coins.</summary>
public class CameraFramingTests
{
    /// <summary>The shares of <paramref name="e"/>'s head and body that the rider covers in <paramref name="view"/>.</summary>
    private static (float Head, float Body) Covered(GameRun run, in CameraView view, Enemy e)
    {
        var rider = new RiderSilhouette(run.Field.player.Transform, Rider.CartObjectName);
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

        // once it is gone the camera settles back where the director puts it
        run.Field.EnemyAction(close, EnemyActionType.Die);
        close.Transform.Position += new Vector3(0f, -50f, 0f);
        run.Host.RunSeconds(4f);
        Assert.True(run.Player().cameraComposer!.Shift.Length() < 0.05f, $"still moved by {run.Player().cameraComposer!.Shift}");
    }

    [Fact]
    public void On_every_ride_and_turn_of_the_authored_levels_the_rider_stays_in_the_frame_and_away_from_the_lens()
    {
        // the last authored level has the sharpest turns between its stages
        var run = GameRun.Saved(9).Start();
        var bot = Bots.Create(BotKind.Expert, run.Scene, 1);
        var watch = new LevelWatch(run.Scene);
        var rider = new RiderSilhouette(run.Field.player.Transform, Rider.CartObjectName);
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
