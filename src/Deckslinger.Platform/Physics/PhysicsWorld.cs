using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>Something that steers bodies during the steps (an active ragdoll's muscles).</summary>
internal interface IPhysicsDriver
{
    /// <summary>Before the frame's steps (also when there are none); bodies are in place and up to date.</summary>
    void PrepareFrame(int steps, float dt);

    /// <summary>Before every substep; <paramref name="frameFraction"/> is how far through the frame's steps the substep ends.</summary>
    void SubStep(float substepDt, float frameFraction);
}

/// <summary>
/// The rigid-body simulation of one scene, installed as its physics step. Every frame it runs fixed steps of
/// game time (<see cref="GameClock.FixedDeltaTime"/>) for the game time that passed (so a time scale of 0.5
/// runs half as many steps and 0 stops it), writes the bodies' poses into their transforms and then delivers
/// the contacts and trigger overlaps of those steps to <see cref="ICollisionHandler"/> and
/// <see cref="ITriggerHandler"/> components. Bodies and colliders that are enabled, disabled, activated,
/// deactivated or destroyed join or leave the simulation before the next step.
/// <para>
/// One class in five files by concern: this one holds the settings and the frame (the fixed steps);
/// <c>PhysicsWorld.Layers.cs</c> the layer matrix and the collision filters, <c>PhysicsWorld.Bodies.cs</c> the
/// register of bodies and colliders and the pose sync with the scene, <c>PhysicsWorld.Contacts.cs</c> the
/// contact and trigger dispatch, <c>PhysicsWorld.Queries.cs</c> the raycasts.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFrameStep
{
    /// <summary>
    /// The widest collider the simulation takes, in world units: far beyond anything a level holds, far below what
    /// the broad phase can still sort. A collider grown past it (or scaled by something not a number) is left out
    /// with an error line instead of stopping the game.
    /// </summary>
    public const float MaxColliderExtent = 10_000f;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Objects on this layer are skipped by raycasts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World _world = new();
    private readonly List<IPhysicsDriver> _drivers = new();
    private IPhysicsDriver[] _driverBuffer = [];
    private double _accumulator;
    private int _substep;
    private int _substepsInFrame = 1;
    private bool _stepping;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Array.Fill(_layerMasks, uint.MaxValue);
        // the default solve mode differs from process to process; replays need the same result everywhere
        _world.SolveMode = SolveMode.Deterministic;
        _world.SubstepCount = 4;
        _world.SolverIterations = (8, 2);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        var filter = new Filters(this, _world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = filter;
        _world.NarrowPhaseFilter = filter;
        _world.PreSubStep += OnPreSubStep;
        _rayFilter = RayAccepts;
    }

    /// <summary>Creates the scene's physics world (<see cref="Scene.Physics"/>) and installs it as <see cref="Scene.PhysicsStep"/>.</summary>
    public static PhysicsWorld Install(Scene scene)
    {
        if (scene.InstalledPhysics is { } existing) return existing;
        if (scene.PhysicsStep != null) throw new InvalidOperationException("the scene already has another physics step");
        var world = new PhysicsWorld(scene);
        scene.InstalledPhysics = world;
        scene.PhysicsStep = world;
        return world;
    }

    /// <summary>The scene's physics world, <see cref="Scene.Physics"/>; installs one when there is none yet.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.Physics;

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Substeps of every step (4 keeps jointed bodies stable).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>Solve the frame's steps on worker threads as well as the main thread.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>At most this many steps run in one frame; game time beyond them is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>A kinematic body whose transform jumped farther than this in a frame is teleported instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 1f;

    /// <summary>Whether raycasts stop at trigger colliders.</summary>
    public bool RaycastsHitTriggers { get; set; } = true;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Game time not yet simulated, in seconds (less than one step).</summary>
    public float PendingTime => (float)_accumulator;

    internal World Jitter => _world;

    /// <summary>Runs the fixed steps for this frame's game time, then writes poses and delivers contacts.</summary>
    public void Run(Scene scene)
    {
        var dt = scene.Clock.FixedDeltaTime;
        if (!(dt > 0f)) return;
        _accumulator += scene.Clock.DeltaTime;
        var steps = (int)Math.Floor(_accumulator / dt + 1e-3);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = steps * dt;
        }
        _accumulator = Math.Max(0.0, _accumulator - steps * (double)dt);
        Simulate(steps, dt, MultiThreaded);
    }

    /// <summary>Runs exactly one step of <paramref name="dt"/> seconds now, then writes poses and delivers contacts.</summary>
    public void Step(float dt, bool multiThread)
    {
        if (!(dt > 0f)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "the step must be positive");
        Simulate(1, dt, multiThread);
    }

    private void Simulate(int steps, float dt, bool multiThread)
    {
        if (_stepping) throw new InvalidOperationException("the physics world is already stepping");
        Flush();
        SyncFromScene(dt);
        // a copy, so that a driver may leave while the others prepare
        var drivers = _drivers.Count;
        if (_driverBuffer.Length < drivers) _driverBuffer = new IPhysicsDriver[Math.Max(drivers, 2 * _driverBuffer.Length)];
        _drivers.CopyTo(_driverBuffer);
        for (var i = 0; i < drivers; i++) _driverBuffer[i].PrepareFrame(steps, dt);
        Array.Clear(_driverBuffer, 0, drivers);
        Flush();
        _substep = 0;
        _substepsInFrame = Math.Max(1, steps * _world.SubstepCount);
        for (var i = 0; i < steps; i++) StepOnce(dt, multiThread, i, steps);
        WriteToScene(steps, (float)(_accumulator / dt));
        Deliver();
    }

    private void StepOnce(float dt, bool multiThread, int index, int count)
    {
        var remaining = (count - index) * dt;
        foreach (var link in _links)
        {
            if (link.IsStatic) continue;
            link.PrevPosition = link.CurrPosition;
            link.PrevRotation = link.CurrRotation;
            var body = link.Body;
            if (link.IsKinematic) DriveKinematic(link, remaining);
            else
            {
                link.Rigidbody!.ApplyForces(body, dt);
                var fast = ((Vector3)body.Velocity).Length() * dt > 0.5f * link.MinExtent;
                var ccd = link.Rigidbody.continuousCollision || fast;
                if (body.EnableCcd != ccd) body.EnableCcd = ccd;
            }
        }
        _stepping = true;
        try
        {
            _world.Step(dt, multiThread);
        }
        finally
        {
            _stepping = false;
        }
        StepCount++;
        foreach (var link in _links)
        {
            if (link.IsStatic) continue;
            link.ReadPose(out link.CurrPosition, out link.CurrRotation);
        }
        TrackOverlaps();
    }

    private void DriveKinematic(BodyLink link, float remaining)
    {
        var body = link.Body;
        var targetCom = link.TargetPosition + Vector3.Transform(link.Com, link.TargetRotation);
        var delta = targetCom - (Vector3)body.Position;
        if (delta.Length() > KinematicTeleportDistance)
        {
            link.Teleport(link.TargetPosition, link.TargetRotation);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = delta / remaining;
        body.AngularVelocity = RotationVector(link.TargetRotation * Quaternion.Conjugate(body.Orientation)) / remaining;
    }

    /// <summary>The rotation as axis x angle (radians), taking the short way round.</summary>
    internal static Vector3 RotationVector(Quaternion q)
    {
        if (q.W < 0f) q = -q;
        var sin = new Vector3(q.X, q.Y, q.Z).Length();
        if (sin < 1e-7f) return 2f * new Vector3(q.X, q.Y, q.Z);
        var angle = 2f * MathF.Atan2(sin, q.W);
        return new Vector3(q.X, q.Y, q.Z) * (angle / sin);
    }

    private void OnPreSubStep(TimeStep step)
    {
        var fraction = Math.Min(1f, ++_substep / (float)_substepsInFrame);
        foreach (var d in _drivers) d.SubStep(step.SubstepDt, fraction);
    }
}
