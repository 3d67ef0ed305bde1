/*
 * Checks how PuppetMultiScale resizes a humanoid ragdoll, as a whole or by chosen muscles. Each
 * body is built first and then handed to the component through the callback of AddComponent. The
 * assertions look at physical bones and animated targets separately, because a scaled muscle's
 * physical children need the scale themselves while child targets inherit it through their parent.
 */
using System.Numerics;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Platform;
using Deckslinger.Platform.Ragdoll;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Tests.Enemies;

public class PuppetMultiScaleTests
{
    private static (RagdollBody Body, GameObject Root) Body(EnemyArena arena, float master, float muscleScale, params int[] indexes)
    {
        var root = arena.Scene.CreateObject("body");
        var body = HumanoidRagdoll.Build(root);
        root.AddComponent<PuppetMultiScale>(p =>
        {
            p.puppetRig = body;
            p.masterScale = master;
            p.muscleScale = muscleScale;
            p.muscleIndexes = indexes.ToList();
        });
        return (body, root);
    }

    [Fact]
    public void A_master_scale_of_two_doubles_the_body_and_quadruples_its_muscle_spring()
    {
        var arena = new EnemyArena();
        // A fresh body supplies the unscaled spring, so the expected value follows the default.
        var spring = new RagdollBody().muscleSpring;
        var (body, root) = Body(arena, 2f, 1f);
        Assert.Equal(new Vector3(2f), root.Transform.LocalScale);
        // The spring grows with the square of the master scale: 2 * 2 = 4.
        Assert.Equal(4f * spring, body.muscleSpring, 3);
        Assert.True(body.updateJointAnchors);
        Assert.True(body.supportTranslationAnimation);
        arena.Seconds(0.5f);
        var head = body.GetMuscle(Head)!.physicalBone.Position.Y;
        Assert.InRange(head, 2f * 1.5f, 2f * 1.6f); // stands twice as tall
    }

    /// <summary>
    /// An index is clamped into the muscle list and the clamped value is written back: 99 becomes
    /// 10, the last muscle, and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(99, 10)]
    [InlineData(-3, 0)]
    public void Muscle_indexes_out_of_range_scale_the_nearest_muscle(int index, int scaled)
    {
        var arena = new EnemyArena();
        var root = arena.Scene.CreateObject("body");
        var body = HumanoidRagdoll.Build(root);
        var p = root.AddComponent<PuppetMultiScale>(x =>
        {
            x.puppetRig = body;
            x.muscleScale = 1.5f;
            x.muscleIndexes = [index];
        });
        Assert.Equal(scaled, p.muscleIndexes.Single());
        for (var i = 0; i < body.muscles.Count; i++)
        {
            var expected = i == scaled ? 1.5f : 1f;
            // Only direct children of the scaled muscle are expected to take its scale.
            if (i != scaled && body.muscles[i].parentMuscle?.index == scaled) expected = 1.5f; // hangs on it, laid out flat
            Assert.Equal(expected, body.muscles[i].physicalBone.LocalScale.X);
            Assert.Equal(i == scaled ? 1.5f : 1f, body.muscles[i].target.LocalScale.X);
        }
    }

    [Fact]
    public void The_bones_hanging_on_a_scaled_muscle_of_a_flat_body_are_scaled_with_it()
    {
        var arena = new EnemyArena();
        // Two indexes give four scaled arm bones: the upper arms are listed, and the lower arms
        // follow because they hang on them.
        var (body, _) = Body(arena, 1f, 1.3f, 3, 5);
        foreach (var bone in new[] { UpperArmL, UpperArmR, LowerArmL, LowerArmR })
        {
            Assert.Equal(new Vector3(1.3f), body.GetMuscle(bone)!.physicalBone.LocalScale);
        }
        Assert.Equal(Vector3.One, body.GetMuscle(Chest)!.physicalBone.LocalScale);
        Assert.Equal(Vector3.One, body.GetMuscle(LowerArmL)!.target.LocalScale); // the animated child follows its parent by itself
        arena.Seconds(0.5f);
        Assert.True(body.isAlive);
        // Half a second of simulation must not drive a bone to NaN or infinity after the scaling.
        Assert.All(body.muscles, m => Assert.True(MathUtil.IsFinite(m.physicalBone.Position)));
    }
}
