/*
 * Checks that an enemy's eyes follow their bone and change when it dies. A bare pair of objects
 * built by Rig covers the offset and angle, and a spawned enemy covers the wiring to its head and
 * the swap of alive and dead eyes. Eyes are compared only after a host frame has run, since that
 * is when they catch up with the bone.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Enemies;

public class EyeTests
{
    private static (EnemyEyeContainer Eyes, Transform Bone) Rig(EnemyArena arena, Vector3 eyeEuler)
    {
        // The bone sits at height 1.6 and the eyes at (0, 1.7, 0.1), so the authored offset is (0,
        // 0.1, 0.1).
        var bone = arena.Scene.CreateObject("head").Transform;
        bone.Position = new Vector3(0f, 1.6f, 0f);
        var go = arena.Scene.CreateObject("eyes");
        go.Transform.Position = new Vector3(0f, 1.7f, 0.1f);
        go.Transform.EulerAngles = eyeEuler;
        var eyes = go.AddComponent<EnemyEyeContainer>(c => c.bone = bone);
        return (eyes, bone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Eyes_keep_their_authored_offset_and_angle_to_the_bone_as_it_moves_and_turns(float pitchAbove)
    {
        var arena = new EnemyArena();
        var (eyes, bone) = Rig(arena, new Vector3(pitchAbove, 0f, 0f));
        foreach (var yaw in new[] { 30f, 75f, 140f })
        {
            bone.Position += new Vector3(0.5f, 0.1f, -0.3f);
            bone.EulerAngles = new Vector3(0f, yaw, 0f);
            arena.Host.Frame();
            // The offset is not turned with the bone: after the first step the bone is at (0.5,
            // 1.7, -0.3) and the eyes at (0.5, 1.8, -0.2), whatever the yaw.
            Assert.Equal(bone.Position + new Vector3(0f, 0.1f, 0.1f), eyes.Transform.Position, new Vec3Tolerance(1e-4f));
            var e = eyes.Transform.EulerAngles;
            Assert.Equal(pitchAbove, e.X, 2);
            Assert.Equal(yaw, e.Y, 2);
            if (pitchAbove == 0f) Assert.True(MathUtil.Angle(bone.Rotation, eyes.Transform.Rotation) < 0.1f);
        }
    }

    [Fact]
    public void An_enemy_looks_out_of_alive_eyes_that_stay_on_its_head_as_it_falls_and_turn_to_crosses_when_it_dies()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        var eyes = e.GetComponentInChildren<EnemyEyeContainer>()!;
        Assert.True(eyes.aliveEye!.GameObject.ActiveSelf);
        Assert.False(eyes.deadEye!.GameObject.ActiveSelf);
        var head = e.headCollider!.Transform;
        Assert.Same(head, eyes.bone);
        arena.Seconds(0.2f);

        arena.Hit(e, CardType.Default, e.headCollider);
        Assert.False(eyes.aliveEye.GameObject.ActiveSelf);
        Assert.True(eyes.deadEye.GameObject.ActiveSelf);
        for (var i = 0; i < 150; i++)
        {
            arena.Host.Frame();
            Assert.True(Vector3.Distance(head.Position, eyes.Transform.Position) < 1e-3f);
        }
        // Without a real fall the distance checks above would prove nothing.
        Assert.True(head.Position.Y < 1f, "the head fell");
    }
}
