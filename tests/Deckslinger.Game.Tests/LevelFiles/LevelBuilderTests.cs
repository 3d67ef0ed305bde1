/*
 * Builds a level from the fixture's JSON, loads it in the headless game and compares the live
 * objects with what the text says. `Play` is the usual path: reader, builder, template, then a
 * `GameRun` whose first frame loads the level. The expected numbers mirror `LevelFixture`, so a
 * change to that text must be carried over here. One test skips the game and instantiates a
 * template twice in a bare scene to compare the copies.
 */
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>A level file played in the game: the level the field loads holds what the file says.</summary>
public class LevelBuilderTests
{
    /// <summary>
    /// The template fills both the ordered and the random list, so the field gets the fixture
    /// whichever list it picks from.
    /// </summary>
    private static GameRun Play(string text)
    {
        var template = LevelBuilder.Create(LevelFileReader.Read("fixture.json", text));
        return GameRun.Saved(1, new GameSceneOptions { Levels = [template], RandomLevels = [template] }).Start();
    }

    [Fact]
    public void The_level_has_its_stages_path_and_waypoint_records_in_file_order()
    {
        var level = Play(LevelFixture.Text).Level;

        Assert.Equal("Fixture", level.GameObject.Name);
        Assert.True(level.hideStages);
        Assert.Equal(2, level.stages.Count);
        Assert.Equal([2, 1], level.stages.Select(s => s.enemies.Count));
        // Stages must be direct children of the level object, not merely somewhere below it.
        Assert.All(level.stages, s => Assert.Same(level.GameObject.Transform, s.Transform.Parent));

        var waypoints = level.levelPath.waypoints;
        Assert.Equal(4, waypoints.Length);
        var infos = waypoints.Select(w => w.GameObject.GetComponent<WaypointInfo>()!).ToList();
        // Compared element by element: the level's records must stand in the same order as the
        // path's waypoints.
        Assert.Equal(infos, level.wpInfo);
        Assert.Equal([WaypointType.StartWP, WaypointType.Transit, WaypointType.StartStageWp, WaypointType.FinishWP], infos.Select(i => i.wpType));
        Assert.Equal([5f, 4f, 6f, 6f], infos.Select(i => i.speed));
        Assert.Equal(Ease.InOutSine, infos[1].moveEase);
        Assert.Equal(AxisConstraint.X | AxisConstraint.Z, infos[1].ignoreRot);
        // The level's own position is subtracted because the file's coordinates are relative to
        // the level, wherever the field puts it.
        Assert.Equal(new Vector3(5, 0, 20), waypoints[2].Position - level.Transform.Position);
        Assert.Equal([0, 0, 1, 0], infos.Select(i => i.stage)); // numbered by the rider's path scan at load, not by the file

        // facing left out: the start looks at the next waypoint, later ones the way the rider arrives
        AssertForward(Vector3.UnitZ, waypoints[0]);
        // The rider goes from (0, 0, 10) to (5, 0, 20), hence the heading (5, 0, 10) before
        // normalising.
        AssertForward(Vector3.Normalize(new Vector3(5, 0, 10)), waypoints[2]);
    }

    [Fact]
    public void Each_stage_starts_at_its_own_stage_waypoint_with_its_enemies_ahead()
    {
        var level = Play(LevelFixture.Text).Level;
        // The first waypoint opens stage 0 and each stage waypoint opens a later one, so the
        // fixture's four waypoints give two stops, at indexes 0 and 2.
        var stops = level.levelPath.waypoints.Where((w, i) => i == 0 || w.GameObject.GetComponent<WaypointInfo>()!.wpType == WaypointType.StartStageWp).ToList();

        Assert.Equal(level.stages.Count, stops.Count);
        // `Assert.Single` returns the one element, so this line checks both that a stage has
        // exactly one waypoint and that it is the stop at the same index.
        Assert.Equal(stops, level.stages.Select(s => Assert.Single(s.wayPoints)));
        for (var s = 0; s < stops.Count; s++)
        {
            foreach (var enemy in level.stages[s].enemies)
            {
                var gap = enemy.Transform.Position - stops[s].Position;
                // Projecting the gap on the stop's heading gives a negative number for an enemy
                // behind and about zero for one beside, so both fail along with those that stand
                // too close.
                Assert.True(Vector3.Dot(gap, stops[s].Forward) > 7f, $"{enemy} of stage {s} stands behind or beside its stop");
            }
        }
    }

    [Fact]
    public void Enemies_come_from_their_templates_placed_turned_and_with_the_files_overrides()
    {
        var run = Play(LevelFixture.Text);
        var level = run.Level;
        var grunt = level.stages[0].enemies[0];
        var runt = level.stages[0].enemies[1];
        var brute = level.stages[1].enemies[0];
        // An untouched copy of the template supplies the expected defaults, so tuning the template
        // does not break this test. It is not in the level's stages and does not disturb the
        // lookups above.
        var plain = run.Scene.Instantiate(EnemyTemplates.Get("Grunt")).GetComponent<Enemy>()!;

        Assert.Equal(["Grunt", "Runt", "Brute"], new[] { grunt, runt, brute }.Select(e => e.GameObject.Name));
        Assert.Equal(new Vector3(1, 0, 9), grunt.Transform.Position - level.Transform.Position);
        // no override: the template's values stay
        Assert.Equal((plain.speed, plain.attackDistance, plain.ignoreWalk, plain.health), (grunt.speed, grunt.attackDistance, grunt.ignoreWalk, grunt.health));
        // The runt is checked for a changed speed alone, the brute for all four overridden values.
        Assert.Equal(25f, runt.speed);
        Assert.Equal((7f, 1.8f, true, 4f), (brute.speed, brute.attackDistance, brute.ignoreWalk, brute.health));
        // an authored heading of 180 looks back along -Z; with none the enemy faces its stage's stop point
        AssertForward(-Vector3.UnitZ, brute.Transform);
        // The grunt stands at (1, 0, 9) and its stage stops at the origin, so facing the stop
        // means looking along (-1, 0, -9).
        AssertForward(Vector3.Normalize(new Vector3(-1, 0, -9)), grunt.Transform);
    }

    [Fact]
    public void Breakables_are_level_objects_on_the_breaking_layer_with_everything_they_break_with()
    {
        var level = Play(LevelFixture.Text).Level;

        // The level lists both breakables, but one of them belongs to stage 1 and the other to no
        // stage.
        Assert.Equal(2, level.levelsObject.Count);
        var crate = Assert.Single(level.stages[1].lvlObjects);
        Assert.Contains(crate, level.levelsObject);
        Assert.Empty(level.stages[0].lvlObjects);
        foreach (var o in level.levelsObject)
        {
            Assert.Equal(Layers.Breaking, o.GameObject.Layer);
            Assert.NotNull(o.rb);
            Assert.NotNull(o.ps);
            Assert.False(o.ps!.playOnAwake);
            Assert.NotNull(o.col);
            // The collider may sit on a child object, so the body is searched upward from it: a
            // hit on the collider has to lead to the breakable's own body.
            Assert.Same(o.rb, o.col!.GameObject.GetComponentInParent<Rigidbody>());
            Assert.Equal(Layers.Breaking, o.col.GameObject.Layer);
            Assert.NotNull(o.mr);
            Assert.Same(CoinTemplates.Coin, o.coinPref);
        }
        // The fixture holds one breakable of each sort: the crate is moved by physics, the other
        // stays kinematic until something changes that. `Single` also fails if there were more
        // than one other.
        Assert.False(crate.rb!.isKinematic);
        Assert.Equal(PrimitiveMesh.Box, crate.mr!.mesh);
        Assert.Equal(new Vector4(0.6f, 0.4f, 0.2f, 1f), crate.mr.material.color);
        Assert.True(level.levelsObject.Single(o => o != crate).rb!.isKinematic);
    }

    [Fact]
    public void The_look_scenery_lights_finish_and_tutorial_are_built()
    {
        var run = Play(LevelFixture.Text);
        var level = run.Level;

        var look = level.GetComponent<RenderSettings>()!;
        // The level's look must also be the first one the scene finds, since a lookup across the
        // scene would otherwise return different settings.
        Assert.Same(look, run.Scene.FindFirst<RenderSettings>());
        Assert.Equal((new Vector4(0.2f, 0.4f, 0.8f, 1f), new Vector4(0.9f, 0.8f, 0.7f, 1f), new Vector4(0.5f, 0.4f, 0.3f, 1f), 0.02f),
            (look.skyTopColor, look.skyHorizonColor, look.groundColor, look.fogDensity));
        // The predicate narrows the count to directional lights, so the lamp below does not make
        // this fail; the same holds the other way round for point lights.
        var sun = Assert.Single(level.GetComponentsInChildren<Light>(), l => l.type == LightType.Directional);
        AssertForward(Vector3.Normalize(new Vector3(0, -1, 0.5f)), sun.Transform);
        Assert.Equal(1.2f, sun.intensity);

        var lamp = Assert.Single(level.GetComponentsInChildren<Light>(), l => l.type == LightType.Point);
        Assert.Equal(6f, lamp.range);
        var flicker = lamp.GameObject.GetComponent<Game.Cosmetics.LightFlicker>()!;
        Assert.Equal((0.05f, 0.2f, 0.5f, 1.5f), (flicker.minFlickerSpeed, flicker.maxFlickerSpeed, flicker.minLightIntensity, flicker.maxLightIntensity));
        Assert.InRange(lamp.intensity, 0.5f, 1.5f); // flickering between the file's bounds

        var props = level.GameObject.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, props.Count);
        Assert.Equal(new Vector3(2, 4, 2), props[0].Transform.LossyScale);
        Assert.NotNull(props[0].GameObject.GetComponent<BoxCollider>());     // a solid box: cards stick into it
        Assert.Null(props[1].GameObject.GetComponent<Collider>());           // a quad is a decal
        Assert.Equal(new Vector4(1, 0.8f, 0.4f, 0f), props[1].material.GetVector(Material.EmissionProperty));

        var ground = level.GameObject.Find("Ground")!;
        Assert.Equal(Layers.Default, ground.Layer);
        Assert.NotNull(ground.GetComponent<BoxCollider>());
        // Half the height added to the centre gives the top face, which must lie at 0, the height
        // of the path. A ground 1 thick would have its centre at -0.5.
        Assert.Equal(0f, ground.Transform.Position.Y + ground.Transform.LossyScale.Y / 2f, 3);

        Assert.NotNull(level.finish);
        Assert.Equal(new Vector3(5, 0, 40), level.finish!.Transform.Position - level.Transform.Position);
        var effect = Assert.Single(level.finish.ps);
        // The finish effect must not play on load; it has to wait until it is started.
        Assert.False(effect.playOnAwake);
        Assert.Equal(new FloatRange(1, 2), effect.startLifetime);
        Assert.Contains(new ParticleBurst(0f, 40), effect.bursts);

        Assert.NotNull(level.weaponTutorial);
    }

    [Fact]
    public void A_lamp_without_flicker_keeps_its_intensity()
    {
        // `With` applies the edit to the fixture's JSON, so apart from the flicker the lamp is the
        // one tested above.
        var run = Play(LevelFixture.With(l => l["scenery"]!["lights"]![0]!.AsObject().Remove("flicker")));
        // Time has to pass here: right after loading, even a flickering lamp might still show its
        // starting intensity.
        run.Host.RunSeconds(0.5f);

        var lamp = Assert.Single(run.Level.GetComponentsInChildren<Light>(), l => l.type == LightType.Point);
        Assert.Equal(1.5f, lamp.intensity);
        Assert.Null(lamp.GameObject.GetComponent<Game.Cosmetics.LightFlicker>());
    }

    [Fact]
    public void Every_instance_is_fresh_and_the_same_file_builds_the_same_level()
    {
        var template = LevelBuilder.Create(LevelFileReader.Read("fixture.json", LevelFixture.Text));
        var scene = new Scene(TestServices.Recording());
        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);

        // Different stage objects show that the copies share no first stage, so playing one level
        // does not use up the other's.
        Assert.NotSame(a.GetComponent<Level>()!.stages[0], b.GetComponent<Level>()!.stages[0]);
        Assert.Equal(Names(a), Names(b));
    }

    /// <summary>
    /// Lists object name and component type in traversal order, inactive objects included. Equal
    /// lists mean the same structure; positions and other values are not compared.
    /// </summary>
    private static List<string> Names(GameObject root) =>
        root.GetComponentsInChildren<Component>(includeInactive: true).Select(c => $"{c.GameObject.Name}:{c.GetType().Name}").ToList();

    /// <summary>
    /// The expected vector must have length 1, as it is compared with a unit heading. A gap of
    /// 0.001 between unit vectors is about 0.06 degrees, enough to absorb rounding in the rotation.
    /// </summary>
    private static void AssertForward(Vector3 expected, Transform t)
    {
        var forward = t.Forward;
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"{t.Name} looks along {forward}, not {expected}");
    }
}
