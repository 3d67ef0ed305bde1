using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>A number of particles emitted at once, <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits and simulates particles in world space, in game time (slow motion slows them), with the scene's
/// random source. While playing it emits <see cref="rateOverTime"/> particles a second plus its
/// <see cref="bursts"/>; a looping system repeats every <see cref="duration"/> seconds, a one-shot one stops
/// emitting after it. Size and colour go from their start to their end value over each particle's life.
/// The host draws the particles as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool playOnAwake = true;
    public bool loop = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;

    /// <summary>Particles per second while playing (0 for bursts only).</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    public FloatRange startLifetime = 1f;
    public FloatRange startSpeed = 2f;
    public float startSize = 0.2f;
    public float endSize = 0.2f;
    public Vector4 startColor = Vector4.One;
    public Vector4 endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration of every particle in world units per second squared.</summary>
    public Vector3 gravity = Vector3.Zero;

    public EmissionShape shape = EmissionShape.Sphere;
    public float shapeRadius = 0.1f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float coneAngle = 25f;

    public int maxParticles = 1000;

    /// <summary>Drawn with additive blending (glows, sparks) instead of alpha blending.</summary>
    public bool additive;

    /// <summary>
    /// The stream the particles draw from; the scene's cosmetic stream when unset. A system whose particle
    /// count changes with a choice of look gets a stream of its own, so the choice never moves the draws of
    /// everything else that shares the cosmetic stream.
    /// </summary>
    public GameRandom? random;

    private Particle[] _particles = new Particle[16];

    /// <summary>
    /// The buffer made for as many particles as the settings let live at once (a second play while the first
    /// burst still lives included), so that playing allocates nothing; it still grows past that up to <see cref="maxParticles"/>.
    /// </summary>
    internal override void OnAuthored()
    {
        var burst = 0;
        foreach (var b in bursts) burst += Math.Max(0, b.Count);
        var alive = (int)MathF.Ceiling(MathF.Max(0f, rateOverTime) * MathF.Max(startLifetime.Min, startLifetime.Max)) + 2 * burst + 4;
        var size = Math.Clamp(alive, 1, Math.Max(1, maxParticles));
        if (size > _particles.Length) _particles = new Particle[size];
    }
    private int _count;
    private float _cycleTime;
    private float _emitDebt;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle ends.</summary>
    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    /// <summary>True while it emits or has live particles.</summary>
    public bool IsRunning => isPlaying || _count > 0;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float SizeOf(in Particle p) => MathUtil.Lerp(startSize, endSize, p.Progress);

    public Vector4 ColorOf(in Particle p) => Vector4.Lerp(startColor, endColor, p.Progress);

    /// <summary>Starts a new cycle of emission (this system and, unless told otherwise, the ones below it).</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static (ps, _) =>
    {
        ps.isPlaying = true;
        ps._cycleTime = 0f;
        ps._emitDebt = 0f;
    }, false);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, static (ps, clear) =>
    {
        ps.isPlaying = false;
        if (clear) ps._count = 0;
    }, clear);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static (ps, _) => ps._count = 0, false);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < maxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            _particles[_count++] = NewParticle();
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play(withChildren: false);
    }

    protected override void OnDisable()
    {
        isPlaying = false;
        _count = 0;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        Age(dt);
        if (!isPlaying) return;

        var start = _cycleTime;
        var end = start + dt;
        var cycle = MathF.Max(duration, 1e-3f);
        _emitDebt += rateOverTime * (loop ? dt : MathF.Max(0f, MathF.Min(end, cycle) - start));
        var due = (int)(_emitDebt + 1e-4f); // float sums of a steady rate land just under whole counts
        _emitDebt -= due;
        Emit(due);

        // bursts due in [start, end), wrapping into the next cycles of a looping system
        while (true)
        {
            var stop = MathF.Min(end, cycle);
            foreach (var b in bursts)
            {
                if (b.Time >= start && b.Time < stop) Emit(b.Count);
            }
            if (end < cycle) { _cycleTime = end; break; }
            if (!loop) { isPlaying = false; break; }
            end -= cycle;
            start = 0f;
        }
    }

    private void Age(float dt)
    {
        var g = gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private Particle NewParticle()
    {
        var random = this.random ?? Scene.CosmeticRandom;
        var origin = Transform.Position;
        Vector3 offset, direction;
        if (shape == EmissionShape.Cone)
        {
            var half = Math.Clamp(coneAngle, 0f, 180f) * MathUtil.Deg2Rad;
            var cosTheta = MathUtil.Lerp(1f, MathF.Cos(half), random.Value);
            var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            var phi = random.Range(0f, MathF.Tau);
            var (right, up, forward) = (Transform.Right, Transform.Up, Transform.Forward);
            var across = right * MathF.Cos(phi) + up * MathF.Sin(phi);
            direction = forward * cosTheta + across * sinTheta;
            offset = across * (shapeRadius * MathF.Sqrt(random.Value));
        }
        else
        {
            direction = random.OnUnitSphere();
            offset = direction * (shapeRadius * random.Value);
        }
        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * startSpeed.Pick(random),
            Lifetime = MathF.Max(startLifetime.Pick(random), 1e-3f),
        };
    }

    /// <summary>Runs <paramref name="action"/> on this system, and with <paramref name="withChildren"/> on every active one below it, in hierarchy order.</summary>
    private void ForEach(bool withChildren, Action<ParticleSystem, bool> action, bool arg)
    {
        if (!withChildren)
        {
            action(this, arg);
            return;
        }
        Visit(GameObject, action, arg);
    }

    private static void Visit(GameObject go, Action<ParticleSystem, bool> action, bool arg)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
        {
            if (c is ParticleSystem { IsDestroyed: false } ps) action(ps, arg);
        }
        foreach (var child in go.Transform.Children) Visit(child.GameObject, action, arg);
    }
}
