using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>
/// The register of bodies and colliders: components joining and leaving, the simulated body each collider belongs
/// to (its rigid body's, or a static one per object) and the sync of poses between the scene and the simulation.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<BodyLink> _links = new();
    private readonly Dictionary<GameObject, BodyLink> _staticLinks = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    // the flush works on copies kept from frame to frame (joining bodies may mark more colliders dirty)
    private readonly List<Rigidbody> _flushBodies = new();
    private readonly List<Collider> _flushColliders = new();
    private readonly List<Collider> _unparkedColliders = new();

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
            var pending = _flushBodies;
            pending.AddRange(_pendingBodies);
            _pendingBodies.Clear();
            try
            {
                foreach (var rb in pending)
                {
                    var want = rb.Registered && !rb.IsDestroyed && rb.IsActiveAndEnabled;
                    if (want && rb.Link == null)
                    {
                        if (rb.Parked != null) Unpark(rb);
                        else AddBody(rb);
                    }
                    else if (!want && rb.Link != null)
                    {
                        if (CanPark(rb)) Park(rb);
                        else RemoveBody(rb);
                    }
                    else if (!want && rb.Parked != null && rb.IsDestroyed) DiscardParked(rb);
                }
            }
            finally
            {
                pending.Clear();
            }
        }
        if (_dirtyColliders.Count > 0)
        {
            var dirty = _flushColliders;
            dirty.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            try
            {
                foreach (var c in dirty)
                {
                    // a collider switched off with its parked body stays part of it, ready for its return
                    if (!c.Registered && !c.IsDestroyed && c.Link is { Parked: true }) continue;
                    Reattach(c, c.Registered && !c.IsDestroyed ? ResolveOwner(c) : null);
                }
            }
            finally
            {
                dirty.Clear();
            }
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

    // ---- parking ----------------------------------------------------------------------------------
    // A body switched off without being destroyed (a pooled card or coin going idle) keeps its simulated body,
    // link and shapes: its shapes leave the broad phase (so nothing touches it and no ray finds it) and the
    // body is left weightless and at rest, out of the steps' links. Switched on again it takes its shapes back and goes on as a
    // body that just joined. Bodies with joints (ragdoll bones) leave the world as before.

    private static bool CanPark(Rigidbody rb) =>
        !rb.IsDestroyed && rb.CollisionGroup == null && rb.Link is { } link && link.Body.Constraints.Count == 0;

    private void Park(Rigidbody rb)
    {
        var link = rb.Link!;
        var body = link.Body;
        rb.RememberState(body);
        rb.Link = null;
        rb.Parked = link;
        link.Parked = true;
        ForgetShapes(link);
        var shapes = link.ParkedShapes;
        shapes.Clear();
        foreach (var shape in body.Shapes) shapes.Add(shape);
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        // weightless and at rest: it goes to sleep as any still body does and wakes as any body does (a kinematic
        // one never sleeps, and one made static does not wake again)
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _links.Remove(link);
    }

    private void Unpark(Rigidbody rb)
    {
        var link = rb.Parked!;
        var body = link.Body;
        rb.Parked = null;
        rb.Link = link;
        link.Parked = false;
        rb.InitBody(body);
        var t = rb.Transform;
        var intact = !link.ShapesDirty && link.ParkedShapes.Count == link.Colliders.Count;
        if (intact)
        {
            foreach (var c in link.Colliders)
            {
                if (c.Shape == null || !link.ParkedShapes.Contains(c.Shape)) intact = false;
            }
        }
        if (intact)
        {
            foreach (var shape in link.ParkedShapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(rb.mass);
            RememberShapes(link);
        }
        else
        {
            // a collider of it was destroyed or changed meanwhile: its shapes are made again
            foreach (var c in link.Colliders) c.Shape = null;
            link.ShapesDirty = true;
        }
        link.ParkedShapes.Clear();
        link.Teleport(t.Position, t.Rotation);
        link.TargetPosition = t.Position;
        link.TargetRotation = t.Rotation;
        link.SyncedVersion = t.Version;
        link.SyncedPosition = t.Position;
        link.SyncedRotation = t.Rotation;
        body.SetActivationState(true);
        _links.Add(link);
        // colliders of its children that joined while it was parked now belong to it
        rb.GameObject.GetComponentsInChildren(true, _unparkedColliders);
        foreach (var c in _unparkedColliders)
        {
            if (c.Registered && c.Link != link) _dirtyColliders.Add(c);
        }
        _unparkedColliders.Clear();
    }

    /// <summary>A parked body whose component was destroyed leaves the world for good.</summary>
    private void DiscardParked(Rigidbody rb)
    {
        var link = rb.Parked!;
        rb.Parked = null;
        link.Parked = false;
        foreach (var c in link.Colliders)
        {
            c.Link = null;
            c.Shape = null;
            if (c.Registered) _dirtyColliders.Add(c);
        }
        link.Colliders.Clear();
        link.ParkedShapes.Clear();
        _world.Remove(link.Body);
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
            if (c.Link != null && !c.Link.ShapesDirty && !c.Link.KeyOf(c).SameShape(c.BuiltKey)) c.Link.ShapesDirty = true;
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
}
