/*
 * Drives particle systems frame by frame on a headless host and checks emission, ageing, motion,
 * looks and use of random numbers. Most tests get their host and system from `Emitter`, run a set
 * time and count the live particles. Many lifetimes are longer than the run, so that count equals
 * the number emitted. A frame lasts 1/60 s, and a particle does not age in the frame it is born,
 * which is why some runs are one frame longer than the time they measure.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The system is made in the host's scene callback, so it is configured before the first frame.
    /// `ps!` relies on the host's constructor having run that callback by the time it returns.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Emitter(Action<ParticleSystem> init)
    {
        ParticleSystem? ps = null;
        var host = new HeadlessHost(scene => ps = scene.CreateObject("fx").AddComponent(init));
        return (host, ps!);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    public void Continuous_emission_follows_the_rate_in_game_time(float timeScale, int expected)
    {
        var (host, ps) = Emitter(p => { p.rateOverTime = 10f; p.startLifetime = 5f; });
        // The run below is the same for each case and only the scale differs: 10 per second over 1
        // s at scale 0.5 gives 5 particles. The lifetime of 5 s keeps deaths out of the count.
        host.Scene.Clock.TimeScale = timeScale;

        host.RunSeconds(1f);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var (host, ps) = Emitter(p =>
        {
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 20));
            // The lifetime lies between two frames, 27 / 60 = 0.45 s and 28 / 60 = 0.4667 s, so
            // the frame of death is clear and does not hang on rounding.
            p.startLifetime = 0.46f;
            p.loop = false;
            p.duration = 0.1f;
        });

        host.RunFrames(1);
        Assert.Equal(20, ps.particleCount);
        // A progress of exactly 0 shows that the frame of birth adds no age.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Progress));

        host.RunFrames(27); // 0.45 s old
        Assert.Equal(20, ps.particleCount);
        // The 0.1 s duration is over, so the system no longer plays, but it still counts as
        // running while particles are alive. Their progress is 0.45 / 0.46, about 0.978.
        Assert.False(ps.isPlaying);
        Assert.True(ps.IsRunning);
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Progress, 0.97f, 0.99f));

        host.RunFrames(1); // 0.4667 s old
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void A_one_shot_system_emits_for_its_duration_then_stops_playing()
    {
        var (host, ps) = Emitter(p => { p.loop = false; p.duration = 0.5f; p.rateOverTime = 20f; p.startLifetime = 10f; });

        host.RunSeconds(0.25f);
        Assert.True(ps.isPlaying);
        Assert.Equal(5, ps.particleCount);

        // This goes to 1 s in all, past the 0.5 s duration, so emission ends at 20 × 0.5 = 10
        // particles.
        host.RunSeconds(0.75f);
        Assert.False(ps.isPlaying);
        Assert.Equal(10, ps.particleCount);

        // Playing again starts a new duration and keeps the living particles: 10 old ones and 20 ×
        // 0.25 = 5 new ones make 15.
        ps.Play();
        host.RunSeconds(0.25f);
        Assert.True(ps.isPlaying);
        Assert.Equal(15, ps.particleCount);
    }

    [Fact]
    public void Bursts_repeat_in_every_cycle_of_a_looping_system()
    {
        var (host, ps) = Emitter(p =>
        {
            p.duration = 0.5f;
            p.rateOverTime = 0f;
            p.startLifetime = 10f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.bursts.Add(new ParticleBurst(0.25f, 3));
        });

        host.RunFrames(1);
        Assert.Equal(5, ps.particleCount);
        // With the first frame this reaches about 0.82 s. Bursts fall at 0, 0.25, 0.5 and 0.75 s,
        // so the count is 5 + 3 + 5 + 3 = 16, and the next one is not due until 1 s.
        host.RunSeconds(0.8f); // two cycles begun, each burst once per cycle
        Assert.Equal(16, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_keeps_live_particles_unless_cleared()
    {
        var (host, ps) = Emitter(p => { p.rateOverTime = 30f; p.startLifetime = 10f; });
        host.RunSeconds(0.5f);
        Assert.Equal(15, ps.particleCount);

        ps.Stop();
        // Running on after the stop is what proves it: at 30 per second, another 15 particles
        // would have appeared.
        host.RunSeconds(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(15, ps.particleCount);

        // Clearing takes effect at once, with no frame in between, and works on a system that has
        // already been stopped.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Play_starts_the_systems_below_it_and_ignores_a_stopped_parent_s_rate()
    {
        ParticleSystem? parent = null, child = null;
        var host = new HeadlessHost(scene =>
        {
            var root = scene.CreateObject("fx");
            parent = root.AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.rateOverTime = 10f; p.startLifetime = 5f; });
            // The child hangs below the parent's transform, which is how the parent's `Play`
            // reaches it. The differing rates show that each system emits at its own.
            child = scene.CreateObject("sparks", root.Transform)
                .AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.rateOverTime = 20f; p.startLifetime = 5f; });
        });

        host.RunSeconds(0.5f);
        // With `playOnAwake` off, neither system emits by itself, so the counts after `Play` start
        // from zero.
        Assert.Equal(0, parent!.particleCount + child!.particleCount);

        parent.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(5, parent.particleCount);
        Assert.Equal(10, child.particleCount);
    }

    [Fact]
    public void A_narrow_cone_shoots_along_the_forward_axis_and_gravity_bends_the_flight()
    {
        var (host, ps) = Emitter(p =>
        {
            p.shape = EmissionShape.Cone;
            // No angle and no radius remove the random spread, so the three particles share one
            // path that can be calculated: from (1, 2, 3) along +X.
            p.coneAngle = 0f;
            p.shapeRadius = 0f;
            p.startSpeed = 4f;
            p.startLifetime = 10f;
            p.gravity = new Vector3(0f, -10f, 0f);
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 3));
            p.Transform.Position = new Vector3(1f, 2f, 3f);
            p.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        });

        host.RunFrames(31); // 0.5 s of flight after the frame of birth
        var t = 0.5f;
        foreach (var p in ps.Particles)
        {
            Assert.Equal(4f, p.Velocity.X, 3);
            Assert.Equal(-10f * t, p.Velocity.Y, 3);
            Assert.Equal(1f + 4f * t, p.Position.X, 3);
            // The exact height is 2 - 1.25 = 0.75. Moving in steps of 1/60 s with the velocity
            // updated first gives about 0.708, inside the range; moving before updating the
            // velocity gives about 0.792, outside it.
            Assert.InRange(p.Position.Y, 2f - 5f * t * t - 0.05f, 2f - 5f * t * t); // integrated per frame
            Assert.Equal(3f, p.Position.Z, 3);
        }
    }

    [Fact]
    public void Size_and_colour_go_from_start_to_end_over_a_life()
    {
        var (host, ps) = Emitter(p =>
        {
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 1));
            p.startLifetime = 1f;
            p.startSize = 0.4f;
            p.endSize = 0f;
            p.startColor = new Vector4(1f, 0f, 0f, 1f);
            p.endColor = new Vector4(0f, 0f, 1f, 0f);
        });

        // One frame of birth and 30 of ageing make 0.5 s, half of the 1 s lifetime, so size and
        // colour must lie midway between start and end.
        host.RunFrames(31);
        var particle = ps.Particles[0];
        Assert.Equal(0.5f, particle.Progress, 3);
        Assert.Equal(0.2f, ps.SizeOf(particle), 3);
        var c = ps.ColorOf(particle);
        Assert.Equal(0.5f, c.X, 3);
        Assert.Equal(0.5f, c.Z, 3);
        // Alpha is blended like the colour channels, from 1 to 0, so the particle fades out.
        Assert.Equal(0.5f, c.W, 3);
    }

    [Fact]
    public void Emitting_particles_draws_nothing_from_the_games_random_stream()
    {
        var (host, ps) = Emitter(p => { p.rateOverTime = 200f; p.startLifetime = 1f; });
        host.RunSeconds(0.5f);
        // Guards the check below, which would prove nothing if no particles had been emitted.
        Assert.True(ps.particleCount > 50);

        // the game's stream is where a fresh one of the same seed is: particles took nothing from it
        var fresh = new GameRandom(host.Scene.Random.Seed);
        // Compares the first draw of both streams, so a single number taken by the particles would
        // shift the scene's stream. The wide range makes a chance match unlikely.
        Assert.Equal(fresh.Range(0, 1_000_000), host.Scene.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void A_system_with_a_stream_of_its_own_leaves_the_cosmetic_stream_where_it_was_however_many_it_emits(int count)
    {
        var own = new GameRandom(77);
        var (host, ps) = Emitter(p => { p.rateOverTime = 0f; p.startLifetime = 5f; p.random = own; });
        host.Frame();
        // A second stream with the same seed serves as a bookmark. The equal first draw shows that
        // it is in step with the scene's cosmetic stream before anything is emitted.
        var mark = new GameRandom(host.Scene.CosmeticRandom.Seed);
        var next = host.Scene.CosmeticRandom.Range(0, 1_000_000);
        Assert.Equal(mark.Range(0, 1_000_000), next);

        // Emits at once without a frame, so nothing else in the scene can draw from the cosmetic
        // stream between the two comparisons.
        ps.Emit(count);

        Assert.Equal(count, ps.particleCount);
        // Both streams are one draw in, so their second draws agree only if emitting took nothing,
        // whether 5 or 40 particles were made.
        Assert.Equal(mark.Range(0, 1_000_000), host.Scene.CosmeticRandom.Range(0, 1_000_000));
        // and the particles are spread by their own stream
        Assert.NotEqual(ps.Particles[0].Velocity, ps.Particles[1].Velocity);
    }
}
