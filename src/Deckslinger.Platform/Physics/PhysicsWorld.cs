using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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
/// </summary>
public sealed class PhysicsWorld : IFrameStep
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Objects on this layer are skipped by raycasts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World _world = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<BodyLink> _links = new();
    private readonly Dictionary<GameObject, BodyLink> _staticLinks = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<IPhysicsDriver> _drivers = new();
    private IPhysicsDriver[] _driverBuffer = [];
    private readonly List<ContactEvent> _contactEvents = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private HashSet<(Collider A, Collider B)> _overlaps = new();
    private HashSet<(Collider A, Collider B)> _overlapsBefore = new();
    private readonly List<Component> _handlerBuffer = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private double _accumulator;
    private int _substep;
    private int _substepsInFrame = 1;
    private int _rayMask;
    private bool _rayHitsTriggers;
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

    // ---- layers ------------------------------------------------------------------------------

    /// <summary>Turns contacts (and trigger overlaps) between two layers off or back on.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0-31");
    }

    /// <summary>Broad-phase test of a shape pair; may run on several threads at once.</summary>
    internal bool ShouldCollide(ColliderShape a, ColliderShape b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if ((_layerMasks[ca.GameObject.Layer] & (1u << cb.GameObject.Layer)) == 0) return false;
        var ra = ca.Link?.Rigidbody;
        var rb = cb.Link?.Rigidbody;
        if (ra == null || rb == null) return true;
        if (ra.CollisionGroup != null && ra.CollisionGroup == rb.CollisionGroup && !ra.CollisionGroup.CollidesInternally) return false;
        return !ra.Ignores(rb);
    }

    /// <summary>Narrow-phase hook for triggers: records the overlap and keeps the pair from pushing.</summary>
    internal bool RecordIfTrigger(ColliderShape a, ColliderShape b)
    {
        if (!a.Collider.isTrigger && !b.Collider.isTrigger) return false;
        lock (_overlaps) _overlaps.Add((a.Collider, b.Collider));
        return true;
    }

    // ---- raycasts ------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray, without a distance limit, on the default layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, DefaultRaycastLayers, out hit);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_stepping) throw new InvalidOperationException("raycasts cannot run during a physics step");
        var dir = ray.Direction;
        if (dir.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        dir = Vector3.Normalize(dir);
        Flush();
        _rayMask = layerMask;
        _rayHitsTriggers = RaycastsHitTriggers;
        var tree = _world.DynamicTree;
        JVector origin = ray.Origin;
        JVector direction = dir;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, direction, _rayFilter, null, out proxy, out normal, out lambda)
            : tree.RayCast(origin, direction, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(ray.Origin + dir * lambda, normal, lambda, shape.Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s
        && ((_rayMask >> s.Collider.GameObject.Layer) & 1) != 0
        && (_rayHitsTriggers || !s.Collider.isTrigger);

    // ---- the frame -----------------------------------------------------------------------------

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

    // ---- joining and leaving ----------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            _colliders.Add(c);
        }
        _dirtyColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Registered)
        {
            c.Registered = false;
            _colliders.Remove(c);
        }
        _dirtyColliders.Add(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb.Registered = true;
        _pendingBodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.Registered = false;
        _pendingBodies.Add(rb);
    }

    internal void AddDriver(IPhysicsDriver driver)
    {
        if (!_drivers.Contains(driver)) _drivers.Add(driver);
    }

    internal void RemoveDriver(IPhysicsDriver driver) => _drivers.Remove(driver);

    /// <summary>Brings the simulation up to date with the components that joined or left. Never during a step.</summary>
    internal void Flush()
    {
        if (_stepping) return;
        if (_pendingBodies.Count > 0)
        {
            var pending = _pendingBodies.ToArray();
            _pendingBodies.Clear();
            foreach (var rb in pending)
            {
                var want = rb.Registered && !rb.IsDestroyed && rb.IsActiveAndEnabled;
                if (want && rb.Link == null) AddBody(rb);
                else if (!want && rb.Link != null) RemoveBody(rb);
            }
        }
        if (_dirtyColliders.Count > 0)
        {
            var dirty = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in dirty) Reattach(c, c.Registered && !c.IsDestroyed ? ResolveOwner(c) : null);
        }
        RebuildDirtyShapes();
    }

    private void AddBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        var link = new BodyLink(this, rb.GameObject, rb, body);
        rb.Link = link;
        body.SetMassInertia(rb.mass); // the shapes come later; pending impulses need the mass now
        rb.InitBody(body);
        var t = rb.Transform;
        link.Teleport(t.Position, t.Rotation);
        link.TargetPosition = t.Position;
        link.TargetRotation = t.Rotation;
        link.SyncedVersion = t.Version;
        link.SyncedPosition = t.Position;
        link.SyncedRotation = t.Rotation;
        Subscribe(body);
        _links.Add(link);
        // colliders of this object and its children may now belong to this body
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true))
        {
            if (c.Registered) _dirtyColliders.Add(c);
        }
    }

    private void RemoveBody(Rigidbody rb)
    {
        var link = rb.Link!;
        rb.RememberState(link.Body);
        rb.Link = null;
        foreach (var c in link.Colliders.ToArray())
        {
            c.Link = null;
            c.Shape = null;
            _dirtyColliders.Add(c);
        }
        link.Colliders.Clear();
        RemoveLink(link);
    }

    private void RemoveLink(BodyLink link)
    {
        ForgetShapes(link);
        _links.Remove(link);
        if (link.IsStatic) _staticLinks.Remove(link.Owner);
        _world.Remove(link.Body);
    }

    private BodyLink ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.Components)
            {
                if (comp is Rigidbody { Registered: true, Link: { } link }) return link;
            }
        }
        if (_staticLinks.TryGetValue(c.GameObject, out var existing)) return existing;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var s = new BodyLink(this, c.GameObject, null, body);
        var tr = c.Transform;
        s.Teleport(tr.Position, tr.Rotation);
        s.SyncedVersion = tr.Version;
        s.SyncedPosition = tr.Position;
        s.SyncedRotation = tr.Rotation;
        Subscribe(body);
        _staticLinks.Add(c.GameObject, s);
        _links.Add(s);
        return s;
    }

    private void Reattach(Collider c, BodyLink? owner)
    {
        if (c.Link == owner) return;
        if (c.Link != null)
        {
            c.Link.Colliders.Remove(c);
            c.Link.ShapesDirty = true;
        }
        c.Link = owner;
        c.Shape = null;
        if (owner != null)
        {
            owner.Colliders.Add(c);
            owner.ShapesDirty = true;
        }
    }

    private void RebuildDirtyShapes()
    {
        for (var i = _links.Count - 1; i >= 0; i--)
        {
            var link = _links[i];
            if (!link.ShapesDirty) continue;
            if (link.IsStatic && link.Colliders.Count == 0)
            {
                RemoveLink(link);
                continue;
            }
            link.RebuildShapes();
        }
    }

    internal void ForgetShapes(BodyLink link)
    {
        foreach (var s in link.Body.Shapes) _shapes.Remove(s.ShapeId);
    }

    internal void RememberShapes(BodyLink link)
    {
        foreach (var s in link.Body.Shapes)
        {
            if (s is ColliderShape cs) _shapes[s.ShapeId] = cs;
        }
    }

    // ---- scene to simulation ------------------------------------------------------------------------

    private void SyncFromScene(float dt)
    {
        foreach (var c in _colliders)
        {
            var t = c.Transform;
            if (t.Version != c.SeenVersion)
            {
                c.SeenVersion = t.Version;
                Reattach(c, ResolveOwner(c));
            }
            if (c.Link != null && !c.Link.ShapesDirty && c.Link.KeyOf(c) != c.BuiltKey) c.Link.ShapesDirty = true;
        }
        RebuildDirtyShapes();

        foreach (var link in _links)
        {
            var t = link.Owner.Transform;
            var rb = link.Rigidbody;
            if (rb != null)
            {
                var body = link.Body;
                if (body.AffectedByGravity != rb.useGravity) body.AffectedByGravity = rb.useGravity;
                var damping = rb.Damping(dt);
                if (link.AppliedDamping != damping)
                {
                    body.Damping = damping;
                    link.AppliedDamping = damping;
                }
            }
            if (t.Version == link.SyncedVersion) continue;
            var p = t.Position;
            var r = t.Rotation;
            link.SyncedVersion = t.Version;
            if (link.IsKinematic)
            {
                link.TargetPosition = p;
                link.TargetRotation = r;
            }
            else if (!link.Driven && (p != link.SyncedPosition || MathUtil.Angle(r, link.SyncedRotation) > 1e-3f))
            {
                link.Teleport(p, r);
            }
            link.SyncedPosition = p;
            link.SyncedRotation = r;
        }
    }

    // ---- simulation to scene ------------------------------------------------------------------------

    private void WriteToScene(int steps, float alpha)
    {
        foreach (var link in _links)
        {
            var rb = link.Rigidbody;
            if (rb == null || link.IsKinematic) continue;
            var mode = rb.interpolation;
            if (!link.NeedsWrite && (steps == 0 ? mode == RigidbodyInterpolation.None : !link.Body.IsActive)) continue;
            Vector3 p;
            Quaternion r;
            switch (mode)
            {
                case RigidbodyInterpolation.Interpolate:
                    p = Vector3.Lerp(link.PrevPosition, link.CurrPosition, alpha);
                    r = Quaternion.Slerp(link.PrevRotation, link.CurrRotation, alpha);
                    break;
                case RigidbodyInterpolation.Extrapolate:
                    var lead = alpha * Scene.Clock.FixedDeltaTime;
                    p = link.CurrPosition + (Vector3)link.Body.Velocity * lead;
                    var w = (Vector3)link.Body.AngularVelocity * lead;
                    var angle = w.Length();
                    r = angle > 1e-7f ? Quaternion.CreateFromAxisAngle(w / angle, angle) * link.CurrRotation : link.CurrRotation;
                    break;
                default:
                    p = link.CurrPosition;
                    r = link.CurrRotation;
                    break;
            }
            var t = link.Owner.Transform;
            t.SetPositionAndRotation(p, r);
            link.SyncedVersion = t.Version;
            link.SyncedPosition = t.Position;
            link.SyncedRotation = t.Rotation;
            link.NeedsWrite = false;
        }
    }

    // ---- contacts ------------------------------------------------------------------------------------

    private readonly record struct ContactEvent(ColliderShape A, ColliderShape B, ContactPoint[]? Points, Vector3 VelocityA, Vector3 VelocityB);

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    private void Subscribe(RigidBody body)
    {
        body.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == body) OnContact(arbiter, true);
        };
        body.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == body) OnContact(arbiter, false);
        };
    }

    /// <summary>Copies what a new or ended contact pair holds (the arbiter is recycled after the step).</summary>
    private void OnContact(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapes.TryGetValue(data.Key.Key1, out var a) || !_shapes.TryGetValue(data.Key.Key2, out var b)) return;
        ContactPoint[]? points = null;
        if (begin)
        {
            var count = 0;
            for (var i = 0; i < 4; i++)
            {
                if ((data.UsageMask & (ContactData.MaskContact0 << i)) != 0) count++;
            }
            points = new ContactPoint[count];
            var k = 0;
            for (var i = 0; i < 4; i++)
            {
                if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
                ref var c = ref ContactAt(ref data, i);
                Vector3 p1 = arbiter.Body1.Position + c.RelativePosition1;
                Vector3 p2 = arbiter.Body2.Position + c.RelativePosition2;
                Vector3 n = c.Normal;
                // stored with the normal from A to B; each side gets its own direction at delivery
                points[k++] = new ContactPoint((p1 + p2) * 0.5f, n, -Vector3.Dot(p1 - p2, n));
            }
        }
        _contactEvents.Add(new ContactEvent(a, b, points, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Compares this step's trigger overlaps with the last step's.</summary>
    private void TrackOverlaps()
    {
        if (_overlaps.Count == 0 && _overlapsBefore.Count == 0) return;
        foreach (var pair in _overlapsBefore)
        {
            if (_overlaps.Contains(pair)) continue;
            // a pair of sleeping bodies is not tested: it still overlaps
            if (Asleep(pair.A) && Asleep(pair.B) && Component.IsAlive(pair.A) && Component.IsAlive(pair.B) && pair.A.Registered && pair.B.Registered)
            {
                _overlaps.Add(pair);
                continue;
            }
            _triggerEvents.Add(new TriggerEvent(pair.A, pair.B, false));
        }
        foreach (var pair in _overlaps)
        {
            if (!_overlapsBefore.Contains(pair)) _triggerEvents.Add(new TriggerEvent(pair.A, pair.B, true));
        }
        (_overlapsBefore, _overlaps) = (_overlaps, _overlapsBefore);
        _overlaps.Clear();
    }

    private static bool Asleep(Collider c) => c.Link == null || c.Link.IsStatic || !c.Link.Body.IsActive;

    private void Deliver()
    {
        if (_contactEvents.Count == 0 && _triggerEvents.Count == 0) return;
        var contacts = _contactEvents.ToArray();
        var triggers = _triggerEvents.ToArray();
        _contactEvents.Clear();
        _triggerEvents.Clear();
        foreach (var e in contacts)
        {
            var enter = e.Points != null;
            SendContact(e.A.Collider, e.B.Collider, e.Points, -1f, e.VelocityB - e.VelocityA, enter);
            SendContact(e.B.Collider, e.A.Collider, e.Points, 1f, e.VelocityA - e.VelocityB, enter);
        }
        foreach (var e in triggers)
        {
            SendTrigger(e.A, e.B, e.Enter);
            SendTrigger(e.B, e.A, e.Enter);
        }
    }

    private void SendContact(Collider self, Collider other, ContactPoint[]? points, float normalSign, Vector3 relativeVelocity, bool enter)
    {
        if (!Component.IsAlive(self) || !Component.IsAlive(other)) return;
        if (!CollectHandlers<ICollisionHandler>(self)) return;
        IReadOnlyList<ContactPoint> mine = Array.Empty<ContactPoint>();
        if (points != null)
        {
            var copy = new ContactPoint[points.Length];
            for (var i = 0; i < points.Length; i++) copy[i] = points[i] with { Normal = points[i].Normal * normalSign };
            mine = copy;
        }
        var collision = new Collision(self, other, mine, relativeVelocity);
        foreach (var c in _handlerBuffer.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            var h = (ICollisionHandler)c;
            if (enter) h.OnCollisionEnter(collision);
            else h.OnCollisionExit(collision);
        }
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (!Component.IsAlive(self) || !Component.IsAlive(other)) return;
        if (!CollectHandlers<ITriggerHandler>(self)) return;
        foreach (var c in _handlerBuffer.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            var h = (ITriggerHandler)c;
            if (enter) h.OnTriggerEnter(other);
            else h.OnTriggerExit(other);
        }
    }

    /// <summary>The handlers on the collider's object and on its body's object, each once.</summary>
    private bool CollectHandlers<T>(Collider c) where T : class
    {
        _handlerBuffer.Clear();
        foreach (var comp in c.GameObject.Components)
        {
            if (comp is T) _handlerBuffer.Add(comp);
        }
        var owner = c.Link?.Owner;
        if (owner != null && owner != c.GameObject)
        {
            foreach (var comp in owner.Components)
            {
                if (comp is T) _handlerBuffer.Add(comp);
            }
        }
        return _handlerBuffer.Count > 0;
    }

    /// <summary>Both collision hooks of the world: layers, ignored pairs and groups, and triggers.</summary>
    private sealed class Filters(PhysicsWorld world, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || world.ShouldCollide(a, b);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is ColliderShape a && shapeB is ColliderShape b && world.RecordIfTrigger(a, b)) return false;
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
