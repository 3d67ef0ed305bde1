/*
 * These tests follow the rider through a level: riding between waypoints, standing at stages,
 * throwing, dying and starting again, with the camera that goes along. A ride is started with a
 * chosen number of enemies per stage, stages are cleared by helper calls, and simulated time is
 * run until the rider or camera has settled. The path follower moves the rider, each waypoint
 * passes its settings to it, and the gun listens for taps only while the rider stands at a stage.
 * Later tests check the built rig and its animation clips, on which the moment of a throw depends.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Tests.Levels;

public class PlayerTests
{
    [Fact]
    public void The_rider_rides_through_the_stages_one_event_per_waypoint_and_wins_at_the_finish()
    {
        var run = Ride.OnLevel(2, 1, 3);
        var player = run.Player();
        var wps = run.Level.levelPath.wpInfo;
        // Three stages make six waypoints, and each has its own event entry, so arrival at any of
        // them can be acted on.
        Assert.Equal(6, player.pathFollower.waypointEvents.Count);
        Assert.Same(wps[0], player.currentWpInfo);

        run.TapToStart();
        Assert.True(player.IsListening);
        Assert.True(player.cardGun.isListening);
        Assert.True(player.pathFollower.IsPaused);
        var reached = new List<WaypointInfo>();
        // Reads currentWpInfo and not the index passed in, so the test also proves that the player
        // has already moved on to the new waypoint when this handler runs.
        player.pathFollower.WaypointReached += i => reached.Add(player.currentWpInfo!);

        for (var stage = 1; stage <= 2; stage++)
        {
            run.KillStage();
            Assert.False(player.cardGun.isListening, "no throws while riding");
            run.RideToNextStage();
            Assert.Equal(stage, run.Level.currentStage);
            Assert.Equal(run.Level.stages[stage].enemies, run.Field.AliveEnemy);
            // Stage waypoints alternate with transit points, so stage 1 stands at index 2 and
            // stage 2 at index 4. The match is exact: the rider stops on the waypoint, not near
            // it.
            Assert.Equal(wps[2 * stage].Transform.Position, player.Transform.Position);
            Assert.True(player.IsListening);
        }
        run.KillStage();
        Assert.True(run.Host.RunUntil(() => run.Game.progressData != null, 20f));

        // The start is skipped because the rider already stood there when the handler was added.
        // Each other waypoint must appear once and in path order.
        Assert.Equal(wps.Skip(1), reached);
        Assert.False(player.IsListening);
        Assert.Equal(Player.CheerState, player.cardGun.anim!.CurrentState);
        Assert.Equal(2, run.Prefs.GetInt("lvl"));
    }

    [Fact]
    public void Each_waypoint_sets_the_ride_on_from_it_and_riding_on_from_a_stage_takes_its_speed_again()
    {
        var run = Ride.OnLevel(1, 1).TapToStart();
        var player = run.Player();
        var wps = run.Level.levelPath.wpInfo;
        // Changed after the level was built and before the rider gets there, so the values must be
        // read on arrival and not copied at load.
        wps[1].moveEase = Ease.InOutSine;
        wps[1].ignoreRot = AxisConstraint.X | AxisConstraint.Z;
        run.KillStage();
        Assert.Equal(wps[0].speed, player.pathFollower.speed);

        Assert.True(run.Host.RunUntil(() => player.currentWpInfo == wps[1], 10f));
        Assert.Equal((wps[1].speed, Ease.InOutSine, AxisConstraint.X | AxisConstraint.Z),
            (player.pathFollower.speed, player.pathFollower.ease, player.pathFollower.lockRotation));

        run.RideToNextStage();
        // Spoils the speed on purpose. Unless leaving the stage applies its waypoint again, the
        // follower would keep 0.1 and the last check would fail.
        player.pathFollower.speed = 0.1f;
        run.KillStage();
        Assert.Equal(wps[2].speed, player.pathFollower.speed);
    }

    [Fact]
    public void After_a_loss_the_rider_stands_at_the_start_again_without_camera_damping_until_the_next_start()
    {
        var run = Ride.OnLevel(1, 1).TapToStart();
        var player = run.Player();
        Assert.Equal(Player.MatchDamping, player.virtCam.followDampingX);
        Assert.Equal(Player.MatchBlend, player.cameraBrain.defaultBlend);
        run.KillStage();
        // Takes the rider away from the start before the loss, so that standing there again proves
        // a reset.
        run.Host.RunSeconds(1.5f);
        run.Field.EnemyAction(run.Level.stages[1].enemies[0], EnemyActionType.Attack);

        run.ContinueAfterResult();

        var start = run.Level.levelPath.waypoints[0];
        Assert.Equal(start.Position, player.Transform.Position);
        Assert.Equal(start.Rotation, player.Transform.Rotation);
        Assert.False(player.isDead || player.IsListening || player.cardGun.isListening);
        // With damping and blend at zero the camera jumps to its place. With the match values it
        // would glide across the level from where the rider died.
        Assert.Equal((0f, 0f, 0f, 0f, 0f),
            (player.virtCam.followDampingX, player.virtCam.followDampingY, player.virtCam.aimDampingHorizontal, player.virtCam.aimDampingVertical, player.cameraBrain.defaultBlend));
        run.Host.RunFrames(2);
        // Two frames are enough for an exact match, which damping still in force would not give.
        Assert.Equal(player.virtCam.Transform.Position, run.Scene.MainCamera!.Transform.Position);

        run.TapToStart();
        Assert.Equal(Player.MatchDamping, player.virtCam.aimDampingVertical);
        Assert.Equal(Player.MatchBlend, player.cameraBrain.defaultBlend);
    }

    [Fact]
    public void At_a_stage_the_view_shows_the_enemies_in_the_upper_two_thirds_and_the_rider_below_them_above_the_hand()
    {
        var run = Ride.OnLevel(3).TapToStart();
        // Gives the damped camera time to settle after the start; measured earlier, the screen
        // positions would still be moving.
        run.Host.RunSeconds(2.5f);
        var cam = run.Scene.MainCamera!;
        var size = run.Scene.Input.ScreenSize;

        foreach (var e in run.Field.AliveEnemy)
        {
            // Screen Y grows downwards, so the range runs from a tenth below the top edge to two
            // thirds of the way down. A Z above zero means the point is in front of the camera.
            var p = cam.WorldToScreenPoint(e.camPoint!.Position);
            Assert.True(p.Z > 0 && p.X > 0.05f * size.X && p.X < 0.95f * size.X, $"{e.GameObject.Name} seen at {p}");
            Assert.InRange(p.Y, 0.1f * size.Y, 2f / 3f * size.Y);
        }
        var head = cam.WorldToScreenPoint(run.Player().Transform.Find(HumanoidBones.Head)!.Position);
        // The largest Y is the enemy lowest on the screen; the rider's head must be no higher than
        // that.
        var enemyLow = run.Field.AliveEnemy.Max(e => cam.WorldToScreenPoint(e.camPoint!.Position).Y);
        Assert.InRange(head.Y, enemyLow, 0.75f * size.Y);
        // The offset to the camera measured along the rider's forward direction: below -2 means
        // more than two units behind.
        var behind = Vector3.Dot(cam.Transform.Position - run.Player().Transform.Position, run.Player().Transform.Forward);
        Assert.True(behind < -2f && cam.Transform.Position.Y > 2f, $"the camera is behind and above the rider: {cam.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_kicks_the_view_a_little_unless_the_player_wants_less_motion(bool reduceMotion)
    {
        var run = Ride.OnLevel(2).TapToStart();
        run.Player().reduceMotion = reduceMotion;
        run.Host.RunSeconds(2.5f);
        var cam = run.Scene.MainCamera!.Transform;
        var placed = run.Player().virtCam.Transform;
        // where the camera stands without a shake: the director's place (no enemy is behind the rider here)
        Vector3 Still() => placed.Position;
        // Checks the starting point: the camera must stand exactly where the director puts it, or
        // the distances below would measure something other than the kick.
        Assert.Equal(Still(), cam.Position);

        // One of two enemies dies, so the stage goes on and the rider does not ride off during the
        // measurement.
        run.Field.EnemyAction(run.Field.AliveEnemy[0], EnemyActionType.Die);
        var largest = 0f;
        for (var i = 0; i < 10; i++)
        {
            run.Host.Frame();
            // The director's place is read anew each frame, so its own movement towards the
            // remaining enemy is not counted as shake.
            largest = MathF.Max(largest, Vector3.Distance(Still(), cam.Position));
        }
        if (reduceMotion) Assert.True(largest < 1e-4f, $"moved by {largest}");
        else Assert.InRange(largest, 0.005f, 0.15f);

        // The kick must die out completely and leave no lasting offset.
        run.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(Still(), cam.Position) < 1e-4f);
    }

    [Fact]
    public void The_rider_is_built_to_throw_from_its_right_hand_and_is_never_in_the_way_of_a_tap()
    {
        var run = new GameRun().Start();
        var rig = run.Player().GameObject;
        var gun = run.Player().cardGun;
        var anim = gun.anim!;

        // Animator, gun and card helper share one object. The clips name the helper's method in
        // their release event, so moving one of them elsewhere could leave a throw without its
        // card.
        Assert.Same(anim.GameObject, gun.GameObject);
        Assert.Same(gun.handCardHelper!.GameObject, anim.GameObject);
        Assert.Equal(["Throw1", "Throw2"], gun.animStates);
        foreach (var state in new[] { "Idle", "SelectCard", "Throw1", "Throw2", "DieAnim" }) Assert.True(anim.HasState(state), state);
        foreach (var state in gun.animStates)
        {
            var clip = anim.GetState(state)!.clip;
            // Exactly one release per clip: with none the card would stay in the hand, and with
            // two a single swing would call the throw twice.
            var release = Assert.Single(clip.Events);
            Assert.Equal(nameof(HandCardHelper.THrowCard), release.functionName);
            // part way through the swing, and soon after the tap: a steady clicker gets two throws a second
            Assert.InRange(release.time / clip.duration, 0.2f, 0.45f);
            Assert.InRange(release.time, 0.06f, 0.15f);
        }
        // The last pose is held, which keeps a killed rider down until the level is replayed.
        Assert.True(anim.GetState("DieAnim")!.holdAtEnd);
        Assert.False(anim.GetBool("isThrowing"));

        Assert.Same(rig.Transform.Find(HumanoidBones.LowerArmR), gun.cardHolder!.Parent);
        var chest = rig.Transform.Find(HumanoidBones.Chest)!.Position.Y;
        Assert.InRange(gun.aimPoint!.Position.Y, chest, chest + 0.5f);
        // Each object of the rig is on the Rider layer and none has a collider, so a ray cast from
        // a tap has nothing of the rider to hit.
        Assert.All(AllObjects(rig), go => Assert.Equal(Layers.Rider, go.Layer));
        Assert.Empty(rig.GetComponentsInChildren<Collider>());
    }

    /// <summary>
    /// Returns the object itself and then its whole subtree, parents before children.
    /// </summary>
    private static IEnumerable<GameObject> AllObjects(GameObject go) =>
        new[] { go }.Concat(go.Transform.Children.ToArray().SelectMany(c => AllObjects(c.GameObject)));

    [Fact]
    public void A_throw_lets_the_card_go_part_way_through_the_swing_and_the_rider_slumps_and_stays_down_when_killed()
    {
        var run = Ride.OnLevel(1).TapToStart();
        var anim = run.Player().cardGun.anim!;
        var hand = run.Player().cardGun.cardHolder!;
        // Plays the clip directly, without a tap, so the swing is measured from its first frame.
        anim.Play("Throw1");
        // the highest the hand goes before the release
        var cocked = hand.Position;
        // Steps frame by frame up to the release and keeps the highest hand position, since the
        // peak may fall on any frame before it.
        for (var t = 0f; t < Rider.ReleaseAt * Rider.ThrowDuration; t += run.Host.Step)
        {
            run.Host.Frame();
            if (hand.Position.Y > cocked.Y) cocked = hand.Position;
        }
        // Runs another 0.8 of the throw. With a release at 0.2 of the swing or later, that reaches
        // the end, so the hand is back down when it is measured.
        run.Host.RunSeconds(Rider.ThrowDuration * 0.8f);
        var rest = hand.Position;

        Assert.True(cocked.Y > rest.Y + 0.2f, $"the hand goes up to throw: {rest} at rest, {cocked} cocked");
        // the swing is over: back at rest, or looking at the card the gun has just put in the hand
        Assert.Contains(anim.CurrentState, new[] { "Idle", "SelectCard" });

        var head = run.Player().Transform.Find(HumanoidBones.Head)!;
        var standing = head.Position.Y;
        run.Field.EnemyAction(run.Field.AliveEnemy[0], EnemyActionType.Attack);
        // Long enough for the fall to finish, so the checks see the held end pose: still in
        // DieAnim, with the head more than 0.3 lower than before.
        run.Host.RunSeconds(3f);
        Assert.Equal("DieAnim", anim.CurrentState);
        Assert.True(head.Position.Y < standing - 0.3f, $"the rider slumps: head {standing} -> {head.Position.Y}");
    }
}
