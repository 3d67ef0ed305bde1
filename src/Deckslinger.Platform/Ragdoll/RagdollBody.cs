using System.Numerics;
using Deckslinger.Platform.Physics;
using Jitter2.Dynamics.Constraints;

namespace Deckslinger.Platform.Ragdoll;

/// <summary>
/// An active ragdoll: a body of <see cref="Muscle"/>s whose physical bones are jointed to each other and,
/// while alive, pulled toward the pose of the animated skeleton by a stiff spring (the muscles), so that
/// the body walks with the animation and still collides with what is thrown at it and reports it.
/// <see cref="Kill"/> switches the muscles off: the bones fall limp under gravity, keeping their momentum
/// and the impulses they get. The joints are built at the first physics step after the body is enabled,
/// from the rest pose, so the body can be scaled before it runs.
/// </summary>
public sealed class RagdollBody : Component, IPhysicsDriver, ICollisionGroup
{
    private static readonly TimeSpan Sleepless = TimeSpan.FromHours(1);
    private static readonly TimeSpan DefaultSleep = TimeSpan.FromSeconds(1);

    private readonly List<Muscle> _muscles = new();
    private readonly List<Constraint> _joints = new();
    private PhysicsWorld? _world;
    private bool _alive = true;
    private bool _jointsBuilt;
    private bool _seenAnimation;
    private float _seenDelta;
    private float _frameDuration;
    private bool _drive;

    /// <summary>
    /// Stiffness of the muscles per unit mass (1/s²): the bones follow their targets like a spring of angular
    /// frequency sqrt(muscleSpring). It grows with the square of the body's scale for the same look.
    /// </summary>
    public float muscleSpring = 3600f;

    /// <summary>Damping of the muscles as a fraction of critical damping.</summary>
    public float muscleDamping = 1f;

    /// <summary>Rebuild the joints from the rest pose when the bones' scale changes while the body runs.</summary>
    public bool updateJointAnchors;

    /// <summary>
    /// Follow the animated bones' positions too. Off, only the root follows its target's position and the
    /// other bones keep their rest offsets along the chain (only rotations are animated).
    /// </summary>
    public bool supportTranslationAnimation;

    /// <summary>Once dead, bones that are not jointed to each other collide (while alive they never do).</summary>
    public bool internalCollisions = true;

    /// <summary>When an alive bone is farther than this (at scale 1) from its target, the whole body jumps to the pose.</summary>
    public float snapDistance = 0.5f;

    /// <summary>Told when a muscle touches a collider that is not part of this body.</summary>
    public Action<MuscleCollision>? onMuscleCollision;

    public IReadOnlyList<Muscle> muscles => _muscles;

    public bool isAlive => _alive;

    public Muscle? GetMuscle(string boneName) => _muscles.Find(m => m.target.Name == boneName);

    /// <summary>
    /// Adds a muscle on the object of <paramref name="rigidbody"/>: it follows <paramref name="target"/> and hangs
    /// on <paramref name="parent"/> (added before) with <paramref name="joint"/>. The target's current local pose
    /// is its rest pose.
    /// </summary>
    public Muscle AddMuscle(Transform target, Rigidbody rigidbody, Collider collider, Muscle? parent, MuscleJoint joint)
    {
        if (parent != null && parent.body != this) throw new ArgumentException("the parent muscle belongs to another body", nameof(parent));
        var muscle = rigidbody.GameObject.AddComponent<Muscle>(m =>
        {
            m.target = target;
            m.rigidbody = rigidbody;
            m.collider = collider;
            m.joint = joint;
            m.parentMuscle = parent;
            m.index = _muscles.Count;
            m.body = this;
            m.restLocalPosition = target.LocalPosition;
            m.restLocalRotation = target.LocalRotation;
        });
        rigidbody.CollisionGroup = this;
        if (parent != null)
        {
            parent.childMuscles.Add(muscle);
            rigidbody.IgnoreCollision(parent.rigidbody);
        }
        _muscles.Add(muscle);
        _jointsBuilt = false;
        return muscle;
    }

    /// <summary>Makes the body limp for good: the muscles let go and the bones fall.</summary>
    public void Kill()
    {
        if (!_alive) return;
        _alive = false;
        foreach (var m in _muscles)
        {
            var link = m.rigidbody.Link;
            if (link == null) continue;
            link.Driven = false;
            link.Body.DeactivationTime = DefaultSleep;
        }
    }

    bool ICollisionGroup.CollidesInternally => !_alive && internalCollisions;

    /// <summary>True when a muscle's contact with <paramref name="other"/> would be reported.</summary>
    internal bool HearsContactWith(Collider other) => onMuscleCollision != null && other.attachedRigidbody?.CollisionGroup != this;

    internal void ReportContact(Muscle muscle, Collision collision)
    {
        if (collision.Rigidbody?.CollisionGroup == this) return;
        onMuscleCollision?.Invoke(new MuscleCollision(muscle, collision));
    }

    protected override void OnEnable()
    {
        _world = Scene.Physics;
        _world.AddDriver(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveDriver(this);
        RemoveJoints();
    }

    // ---- the drive -----------------------------------------------------------------------------------

    void IPhysicsDriver.PrepareFrame(int steps, float dt)
    {
        _drive = false;
        if (_muscles.Count == 0 || _world == null) return;
        ComputeTargets();
        var rebuild = !_jointsBuilt;
        foreach (var m in _muscles)
        {
            if (m.rigidbody.Link != m.BuiltLink) rebuild = true;
            else if (updateJointAnchors && m.physicalBone.LossyScale != m.BuiltScale) rebuild = true;
        }
        if (rebuild) BuildJoints();
        if (!_alive) return;

        // follow the animation one frame ahead: the root moves the drawn bones along in this frame's update,
        // the local motion of the skeleton is extrapolated from the last frame
        var frame = Transform;
        var frameRotation = frame.Rotation;
        var inverse = Quaternion.Conjugate(frameRotation);
        var framePosition = frame.Position;
        var delta = Scene.Clock.DeltaTime;
        var ratio = _seenAnimation && _seenDelta > 0f ? delta / _seenDelta : 0f;
        foreach (var m in _muscles)
        {
            var localPosition = Vector3.Transform(m.TargetPosition - framePosition, inverse);
            var localRotation = inverse * m.TargetRotation;
            var predictedPosition = localPosition + (localPosition - m.PrevLocalPosition) * ratio;
            var step = Quaternion.Slerp(Quaternion.Identity, localRotation * Quaternion.Conjugate(m.PrevLocalRotation), ratio);
            var predictedRotation = Quaternion.Normalize(step * localRotation);
            m.PrevLocalPosition = localPosition;
            m.PrevLocalRotation = localRotation;
            if (steps == 0) continue;
            m.FromPosition = m.ToPosition;
            m.FromRotation = m.ToRotation;
            m.ToPosition = framePosition + Vector3.Transform(predictedPosition, frameRotation);
            m.ToRotation = Quaternion.Normalize(frameRotation * predictedRotation);
        }
        _seenAnimation = true;
        _seenDelta = delta;
        if (steps == 0) return;

        var snap = snapDistance * MathF.Max(1e-3f, frame.LossyScale.X);
        foreach (var m in _muscles)
        {
            var link = m.rigidbody.Link;
            if (link == null) continue;
            link.ReadPose(out var p, out _);
            if (Vector3.Distance(p, m.FromPosition) <= snap) continue;
            PlaceAtTargets();
            break;
        }
        _frameDuration = steps * dt;
        _drive = true;
    }

    void IPhysicsDriver.SubStep(float h, float fraction)
    {
        if (!_alive || !_drive || !(muscleSpring > 0f)) return;
        var k = muscleSpring;
        var c = 2f * muscleDamping * MathF.Sqrt(k);
        var denominator = 1f + h * c + h * h * k;
        var inverseDuration = 1f / _frameDuration;
        foreach (var m in _muscles)
        {
            var link = m.rigidbody.Link;
            if (link == null || link.IsKinematic) continue;
            var body = link.Body;
            var targetRotation = Quaternion.Slerp(m.FromRotation, m.ToRotation, fraction);
            var targetPosition = Vector3.Lerp(m.FromPosition, m.ToPosition, fraction);
            var boneVelocity = (m.ToPosition - m.FromPosition) * inverseDuration;
            var angularTarget = PhysicsWorld.RotationVector(m.ToRotation * Quaternion.Conjugate(m.FromRotation)) * inverseDuration;
            var comOffset = Vector3.Transform(link.Com, targetRotation);
            var velocityTarget = boneVelocity + Vector3.Cross(angularTarget, comOffset);

            Vector3 v = body.Velocity;
            Vector3 x = body.Position;
            body.Velocity = (v + h * k * (targetPosition + comOffset - x) + h * c * velocityTarget) / denominator;

            Vector3 w = body.AngularVelocity;
            var error = PhysicsWorld.RotationVector(targetRotation * Quaternion.Conjugate(body.Orientation));
            body.AngularVelocity = (w + h * k * error + h * c * angularTarget) / denominator;
        }
    }

    /// <summary>Where every muscle's target is now (positions along the chain unless translation is animated).</summary>
    private void ComputeTargets()
    {
        foreach (var m in _muscles)
        {
            m.TargetRotation = m.target.Rotation;
            var parent = m.parentMuscle;
            if (supportTranslationAnimation || parent == null)
            {
                m.TargetPosition = m.target.Position;
            }
            else
            {
                var scale = parent.target.LossyScale;
                m.TargetPosition = parent.TargetPosition + Vector3.Transform(m.restLocalPosition * scale, parent.TargetRotation);
            }
        }
    }

    /// <summary>Puts every bone at its target at rest, and starts the trajectories there.</summary>
    private void PlaceAtTargets()
    {
        foreach (var m in _muscles)
        {
            m.FromPosition = m.ToPosition = m.TargetPosition;
            m.FromRotation = m.ToRotation = m.TargetRotation;
            var link = m.rigidbody.Link;
            if (link == null) continue;
            link.Teleport(m.TargetPosition, m.TargetRotation);
            link.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            link.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
    }

    // ---- joints --------------------------------------------------------------------------------------

    /// <summary>
    /// Joints every bone to its parent, measured from the rest pose: the bones are put in the rest pose hung
    /// from their chain's root, jointed, then put back (alive: at their targets; dead: where they were).
    /// </summary>
    private void BuildJoints()
    {
        RemoveJoints();
        var world = _world!.Jitter;
        var n = _muscles.Count;
        var restPosition = new Vector3[n];
        var restRotation = new Quaternion[n];
        var saved = new (Vector3 Position, Quaternion Rotation)[n];
        for (var i = 0; i < n; i++)
        {
            var m = _muscles[i];
            var link = m.rigidbody.Link;
            if (link != null)
            {
                link.ReadPose(out var p, out var r);
                saved[i] = (p, r);
            }
            else
            {
                saved[i] = (m.physicalBone.Position, m.physicalBone.Rotation);
            }
            var parent = m.parentMuscle;
            if (parent == null || parent.rigidbody.Link == null)
            {
                (restPosition[i], restRotation[i]) = _alive ? (m.TargetPosition, m.TargetRotation) : saved[i];
            }
            else
            {
                var j = parent.index;
                restRotation[i] = Quaternion.Normalize(restRotation[j] * m.restLocalRotation);
                restPosition[i] = restPosition[j] + Vector3.Transform(m.restLocalPosition * parent.target.LossyScale, restRotation[j]);
            }
            link?.Teleport(restPosition[i], restRotation[i]);
        }

        for (var i = 0; i < n; i++)
        {
            var m = _muscles[i];
            var link = m.rigidbody.Link;
            var parentLink = m.parentMuscle?.rigidbody.Link;
            if (link == null || parentLink == null || m.joint.type == MuscleJointType.None) continue;
            var axis = Vector3.Normalize(Vector3.Transform(m.joint.axis, restRotation[i]));
            var socket = world.CreateConstraint<BallSocket>(parentLink.Body, link.Body);
            socket.Initialize(restPosition[i]);
            _joints.Add(socket);
            if (m.joint.type == MuscleJointType.BallSocket)
            {
                var cone = world.CreateConstraint<ConeLimit>(parentLink.Body, link.Body);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, m.joint.swingLimit));
                var twist = world.CreateConstraint<TwistAngle>(parentLink.Body, link.Body);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(m.joint.twistMin, m.joint.twistMax));
                _joints.Add(cone);
                _joints.Add(twist);
            }
            else
            {
                var hinge = world.CreateConstraint<HingeAngle>(parentLink.Body, link.Body);
                hinge.Initialize(axis, AngularLimit.FromDegree(m.joint.hingeMin, m.joint.hingeMax));
                _joints.Add(hinge);
            }
        }

        foreach (var m in _muscles)
        {
            var link = m.rigidbody.Link;
            m.BuiltLink = link;
            m.BuiltScale = m.physicalBone.LossyScale;
            if (link == null) continue;
            link.Driven = _alive;
            link.Body.DeactivationTime = _alive ? Sleepless : DefaultSleep;
            if (!_alive) link.Teleport(saved[m.index].Position, saved[m.index].Rotation);
        }
        if (_alive) PlaceAtTargets();
        _jointsBuilt = true;
    }

    private void RemoveJoints()
    {
        if (_world != null)
        {
            foreach (var c in _joints)
            {
                if (c.IsValid) _world.Jitter.Remove(c);
            }
        }
        _joints.Clear();
        _jointsBuilt = false;
    }
}
