/*
 * Checks that the enemy templates carry what the enemy and death code reaches for, and that they
 * differ in play. The first test spawns a template and walks through its body, colliders, points,
 * materials and deaths, so a gap in the content shows up here and not in the middle of a fight.
 * The others compare the three templates side by side and follow the animator from standing
 * through walking to the swing.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests.Enemies;

public class EnemyTemplateTests
{
    [Theory]
    [InlineData("Grunt")]
    [InlineData("Brute")]
    [InlineData("Runt")]
    public void Every_template_is_a_complete_enemy(string name)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(name);
        var body = e.dieInfo.puppetRig!;
        Assert.Same(body, e.dieInfo.behPuppet);
        Assert.NotNull(body.onMuscleCollision);
        // One collider for each muscle, so a hit on any part of the body can be found in the
        // enemy's list.
        Assert.Equal(body.muscles.Count, e.colliders.Count);
        Assert.All(e.colliders, c => Assert.Equal(Layers.EnemyBody, c.GameObject.Layer));
        Assert.Contains(e.headCollider!, e.colliders);
        Assert.True(e.throwPoints.Count >= 4);
        // These points must hang under the rig, or they would not follow the body when it moves or
        // falls.
        Assert.All(e.throwPoints.Append(e.camPoint!).Append(e.pelvis!), t => Assert.True(t.IsChildOf(body.Transform)));
        Assert.NotNull(e.coinPref);
        // Materials are put on renderers by index, so the two lists must be equally long; the same
        // holds for the fire death's hit materials below.
        Assert.Equal(e.dieInfo.r.Count, e.dieInfo.EndMat.Count);
        // Loops over the enum, so a card kind added later fails here until the templates have a
        // death for it.
        foreach (var kind in Enum.GetValues<CardType>()) Assert.True(e.enemyDieController!.deathBehviours.ContainsKey(kind), $"{name} has no death for {kind}");
        Assert.IsType<DefaultDieBehaviour>(e.enemyDieController!.deathBehviours[CardType.Default]);
        Assert.IsType<EnemySawDeath>(e.enemyDieController.deathBehviours[CardType.Saw]);
        Assert.IsType<AnimaliBehviour>(e.enemyDieController.deathBehviours[CardType.Animal]);
        Assert.IsType<SharkBehaviour>(e.enemyDieController.deathBehviours[CardType.Shark]);
        Assert.IsType<FootBehaviour>(e.enemyDieController.deathBehviours[CardType.Foot]);
        var fire = e.enemyDieController.deathBehviours[CardType.Fire];
        Assert.Equal(e.dieInfo.r.Count, fire.hitMAts!.Count);
        Assert.NotNull(fire.diePs);
        Assert.True(e.anim!.HasState("Attack") && e.anim.HasState(fire.dieAnimName));
        Assert.Equal(4, ((AnimaliBehviour)e.enemyDieController.deathBehviours[CardType.Animal]).animals.Count);
        var foot = (FootBehaviour)e.enemyDieController.deathBehviours[CardType.Foot];
        // The foot is switched off until a card calls it down, hence the search through inactive
        // children. Without a collider on this layer it would land and kill nothing.
        Assert.Contains(foot.footContainer!.GameObject.GetComponentsInChildren<Collider>(true), c => c.GameObject.Layer == Layers.Killing);
        // lit, coloured primitives
        Assert.True(e.GetComponentsInChildren<MeshRenderer>().Select(r => r.material.color).Distinct().Count() >= 5);
    }

    [Fact]
    public void The_three_looks_differ_in_size_toughness_and_pace()
    {
        var arena = new EnemyArena();
        var grunt = arena.Spawn("Grunt", new Vector3(-3f, 0f, 8f));
        var brute = arena.Spawn("Brute", new Vector3(0f, 0f, 8f));
        var runt = arena.Spawn("Runt", new Vector3(3f, 0f, 8f));
        // Heads are measured after half a second, so the heights are those of bodies standing
        // under physics. That the rigs are still alive shows they did stand.
        arena.Seconds(0.5f);
        float Top(Enemy e) => e.headCollider!.Transform.Position.Y;
        Assert.True(Top(brute) > Top(grunt) + 0.3f && Top(grunt) > Top(runt) + 0.3f, $"heads at {Top(brute):F2}, {Top(grunt):F2}, {Top(runt):F2}");
        // Grunt and Runt may have equal health; the other comparisons are strict.
        Assert.True(brute.health > grunt.health && grunt.health >= runt.health);
        Assert.True(brute.speed < grunt.speed && grunt.speed < runt.speed);
        Assert.All(new[] { grunt, brute, runt }, e => Assert.True(e.dieInfo.puppetRig!.isAlive));
    }

    [Fact]
    public void A_walking_enemy_plays_its_walk_and_swings_when_it_attacks()
    {
        var arena = new EnemyArena();
        arena.Rider.Position = new Vector3(0f, 0f, 4f);
        // The gap is 4 units, and 30 percent of it a second is 1.2 units. Getting within 1.5 takes
        // a little over 2 seconds, which leaves time to see the walk first.
        var e = arena.Spawn(tune: x => { x.speed = 30f; x.attackDistance = 1.5f; });
        Assert.False(e.anim!.GetBool("Move"));
        e.StartMove();
        Assert.True(e.anim.GetBool("Move"));
        arena.Seconds(0.5f);
        Assert.Equal("walk", e.anim.CurrentState);
        Assert.True(arena.Host.RunUntil(() => e.isAttacking, 5f));
        // The attack flag is set before the animator is checked, so one frame is given for the
        // state to change.
        arena.Host.Frame();
        Assert.Equal("Attack", e.anim.CurrentState);
    }
}
