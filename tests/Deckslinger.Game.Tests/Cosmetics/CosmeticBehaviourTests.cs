/*
 * Runs the looks-only components one at a time in a headless host, whose fixed step and seed make
 * times and random draws repeatable. A test puts a component on a fresh object, steps the host and
 * compares the transform, light, material or clock with a value worked out separately. Where a
 * start value is needed, one frame is run first so that the component has already begun its work.
 * Lamp and Runs serve the flicker tests: one builds the light, the other turns its intensity over
 * time into stretches of equal value.
 */
using System.Numerics;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests.Cosmetics;

/// <summary>The small looks-only components, each on its own object in a headless scene.</summary>
public class CosmeticBehaviourTests
{
    private static HeadlessHost Host(float step = 1f / 60f, int seed = 1) => new(options: new HeadlessOptions { Step = step, Seed = seed });

    /// <summary>
    /// The dot of two unit quaternions is the cosine of half the angle between them, so a dot of
    /// 0.7071 gives 2 x 45 = 90 degrees. Abs is needed because q and -q are the same rotation, and
    /// Min because rounding can push the dot above 1, where Acos returns NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    [Fact]
    public void A_height_lock_follows_its_parent_sideways_but_keeps_its_height_and_stays_upright()
    {
        var host = Host();
        var parent = host.Scene.CreateObject("Parent");
        var child = host.Scene.CreateObject("Shadow", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        child.AddComponent<LateYPose>();
        // The component takes its height of 0.5 in this frame, before the parent moves.
        host.Frame();

        parent.Transform.Position = new Vector3(2f, 3f, 4f);
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        host.Frame();

        var p = child.Transform.Position;
        // This is where an ordinary child would end up: its offset turned and moved with the
        // parent. X and Z must match it, but Y must stay at 0.5 instead of rising to about 3.47.
        var carried = Vector3.Transform(new Vector3(0f, 0.5f, 0f), parent.Transform.Rotation) + parent.Transform.Position;
        Assert.Equal(carried.X, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
        Assert.Equal(carried.Z, p.Z, 4);
        Assert.True(AngleDegrees(Quaternion.Identity, child.Transform.Rotation) < 0.01f);

        // activating again does not capture a new height
        child.SetActive(false);
        child.SetActive(true);
        host.Frame();
        Assert.Equal(0.5f, child.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The step is 1/600 of a second because a brightness may be held for only 0.01 seconds. That
    /// is six frames here, but less than one frame at 1/60.
    /// </summary>
    private static (HeadlessHost Host, Light Light) Lamp(int seed = 1, float step = 1f / 600f)
    {
        var host = Host(step, seed);
        var go = host.Scene.CreateObject("Lamp");
        var light = go.AddComponent<Light>(l => { l.type = LightType.Point; l.intensity = 0.5f; });
        go.AddComponent<LightFlicker>();
        return (host, light);
    }

    /// <summary>The lamp's intensity in runs of equal values: (value, seconds held).</summary>
    private static List<(float Value, float Seconds)> Runs(HeadlessHost host, Light light, float seconds)
    {
        var runs = new List<(float, float)>();
        var frames = (int)(seconds / host.Step);
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            // An unchanged value makes the last run one step longer, and a changed one opens a new
            // run. The tuple is written back whole because an element of a list of value tuples
            // cannot be altered in place.
            if (runs.Count > 0 && runs[^1].Item1 == light.intensity) runs[^1] = (light.intensity, runs[^1].Item2 + host.Step);
            else runs.Add((light.intensity, host.Step));
        }
        return runs;
    }

    [Fact]
    public void A_flickering_lamp_alternates_a_random_brightness_and_darkness_each_held_a_short_random_time()
    {
        var (host, light) = Lamp();
        var runs = Runs(host, light, 3f);
        // the first and the last run are cut by the start and the end of the recording
        var inner = runs.Skip(1).Take(runs.Count - 2).ToList();

        Assert.True(inner.Count > 40);
        var bright = inner.Where(r => r.Value > 0f).ToList();
        Assert.All(inner, r => Assert.InRange(r.Value, 0f, 1f));
        // The light can change only on a frame, so the limits of 0.01 and 0.1 seconds get two
        // steps of slack on each side.
        Assert.All(inner, r => Assert.InRange(r.Seconds, 0.01f - 2 * host.Step, 0.1f + 2 * host.Step));
        Assert.True(bright.Select(r => r.Value).Distinct().Count() > 10, "brightness should vary");
        // dark between every two bright runs
        for (var i = 1; i < inner.Count; i++) Assert.True(inner[i].Value == 0f || inner[i - 1].Value == 0f);
    }

    [Fact]
    public void The_flicker_draws_only_from_the_cosmetic_stream_and_repeats_with_the_seed()
    {
        var (a, lightA) = Lamp(seed: 7);
        var (b, lightB) = Lamp(seed: 7);
        var first = Runs(a, lightA, 1f);
        Assert.Equal(first, Runs(b, lightB, 1f));
        // A fresh generator with seed 7 gives the first number of an untouched stream. The scene's
        // generator still gives that number after a second of flicker, so the flicker drew nothing
        // from it.
        Assert.Equal(new GameRandom(7).Range(0, 1_000_000), a.Scene.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_disabled_flicker_stops_for_good()
    {
        var (host, light) = Lamp();
        host.RunSeconds(0.2f);
        var flicker = light.GetComponent<LightFlicker>()!;
        flicker.Enabled = false;
        host.Frame();
        var left = light.intensity;
        flicker.Enabled = true;
        // Half a second is five times the longest hold of 0.1 seconds, so a flicker that had
        // resumed would have changed the light by now.
        host.RunSeconds(0.5f);
        Assert.Equal(left, light.intensity);
    }

    [Fact]
    public void The_position_feed_writes_the_point_into_its_own_material_only()
    {
        var host = Host();
        var shared = new Material(Vector4.One);
        var hole = host.Scene.CreateObject("BlackHole");
        hole.Transform.Position = new Vector3(1f, 2f, 3f);
        var rend = host.Scene.CreateObject("Floor").AddComponent<MeshRenderer>(r => r.material = shared);
        var other = host.Scene.CreateObject("Wall").AddComponent<MeshRenderer>(r => r.material = shared);
        rend.GameObject.AddComponent<PositionListener>(p => { p.rend = rend; p.blackHole = hole.Transform; });
        host.Frame();

        // Both renderers began with the same Material object. Writing the point into that object
        // would have changed the wall too, so the floor must now hold its own.
        Assert.NotSame(shared, rend.material);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), rend.material.GetVector("blpose"));
        Assert.Same(shared, other.material);
        Assert.False(shared.vectors.ContainsKey("blpose"));

        // A second position shows that the point is fed again after the first frame.
        hole.Transform.Position = new Vector3(-4f, 0f, 9f);
        host.Frame();
        Assert.Equal(new Vector4(-4f, 0f, 9f, 0f), rend.material.GetVector("blpose"));
    }

    /// <summary>
    /// The turn in one real second is 55 x factor x time scale, so the second case gives 55 x 2 x
    /// 0.25 = 27.5 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 1f, 110f)]
    [InlineData(0f, 2f, 0f, 0.25f, 27.5f)]
    [InlineData(1f, 0f, 0f, 1f, 55f)]
    public void A_spinner_turns_55_degrees_a_second_per_unit_factor_in_the_negative_sense(float x, float y, float z, float timeScale, float degrees)
    {
        var host = Host();
        var go = host.Scene.CreateObject("Spinner");
        go.AddComponent<Rotate>(r => { r.x = x; r.y = y; r.z = z; });
        host.Frame();
        var start = go.Transform.LocalRotation;
        host.Scene.Clock.TimeScale = timeScale;

        host.RunSeconds(1f);

        var axis = new Vector3(x, y, z) / new Vector3(x, y, z).Length();
        // CreateFromAxisAngle needs an axis of length 1, hence the division above. Multiplying on
        // the right applies the turn in the object's own axes.
        var expected = start * Quaternion.CreateFromAxisAngle(axis, -degrees * MathF.PI / 180f);
        Assert.True(AngleDegrees(expected, go.Transform.LocalRotation) < 0.5f,
            $"off by {AngleDegrees(expected, go.Transform.LocalRotation)} degrees");
    }

    [Fact]
    public void The_test_spinner_turns_about_its_own_up_axis_in_place()
    {
        var host = Host();
        var go = host.Scene.CreateObject("Sign");
        go.Transform.Position = new Vector3(3f, 1f, 2f);
        // The tilt moves the object's up axis away from world Y, so a spin about the wrong axis
        // would show.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var up = go.Transform.Up;
        go.AddComponent<TestRotate>(r => r.rotateSpeed = 90f);
        host.Frame();
        var start = go.Transform.Rotation;

        host.RunSeconds(1f);

        Assert.Equal(new Vector3(3f, 1f, 2f), go.Transform.Position);
        Assert.True(Vector3.Distance(up, go.Transform.Up) < 1e-3f);
        // One second at 90 degrees a second is a quarter turn. It stands on the left because up
        // was read as a direction in world space.
        var expected = Quaternion.CreateFromAxisAngle(up, MathF.PI / 2f) * start;
        Assert.True(AngleDegrees(expected, go.Transform.Rotation) < 0.5f);
    }

    /// <summary>
    /// At half speed two seconds of game time take four real ones, so the second case looks just
    /// before and just after 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.95f, 2.05f)]
    [InlineData(0.5f, 3.95f, 4.05f)]
    public void A_spent_effect_is_removed_after_two_seconds_of_game_time(float timeScale, float aliveAt, float goneAt)
    {
        var host = Host();
        host.Scene.Clock.TimeScale = timeScale;
        var go = host.Scene.CreateObject("Sparks");
        go.AddComponent<AutoDestructableParticle>();

        host.RunSeconds(aliveAt);
        Assert.False(go.IsDestroyed);
        host.RunSeconds(goneAt - aliveAt);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_spent_effect_switched_off_before_its_time_stays()
    {
        var host = Host();
        var go = host.Scene.CreateObject("Sparks");
        go.AddComponent<AutoDestructableParticle>();
        host.RunSeconds(1f);
        go.SetActive(false);
        // One second before and three after make four in all, so a countdown that ran on while the
        // object was inactive would have removed it.
        host.RunSeconds(3f);
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void The_slow_motion_switch_sets_a_quarter_speed_and_back()
    {
        var host = Host();
        var toggler = host.Scene.CreateObject("Switch").AddComponent<SlowmoToggler>();
        // The scale is read back without running a frame, so the switch has to act at once.
        toggler.Slowmo(true);
        Assert.Equal(0.25f, host.Scene.Clock.TimeScale);
        toggler.Slowmo(false);
        Assert.Equal(1f, host.Scene.Clock.TimeScale);
    }
}
