using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>A simulated shape that knows the collider it was made from.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix rotation, Collider collider)
        : base(shape, translation, rotation) => Collider = collider;

    public Collider Collider { get; }
}

/// <summary>What a collider's shape was built from: its dimensions, world scale and placement in its body's frame.</summary>
internal readonly record struct ShapeKey(Vector4 Dimensions, Vector3 Scale, Vector3 Centre, Quaternion Rotation)
{
    /// <summary>Changes below this (a millionth, relative) make no shape worth rebuilding.</summary>
    private const float Tolerance = 1e-6f;

    /// <summary>
    /// True when a shape built from <paramref name="other"/> would be this one but for rounding: an object put
    /// under a scaled parent keeping its world scale comes back with a scale a rounding step off.
    /// </summary>
    public bool SameShape(in ShapeKey other) =>
        Dimensions == other.Dimensions && Near(Scale, other.Scale) && Near(Centre, other.Centre)
        && MathF.Abs(MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) - 1f) <= Tolerance;

    private static bool Near(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        var m = Vector3.Max(Vector3.Abs(a), Vector3.Abs(b));
        return d.X <= Tolerance * MathF.Max(1f, m.X) && d.Y <= Tolerance * MathF.Max(1f, m.Y) && d.Z <= Tolerance * MathF.Max(1f, m.Z);
    }
}

/// <summary>
/// One simulated body and the colliders that make it: the body of a <see cref="Rigidbody"/>, or the static
/// body of an object whose colliders have no rigid body above them. The body's frame is the owner object's
/// position and rotation (no scale); the simulated position is the centre of mass in that frame.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(PhysicsWorld world, GameObject owner, Rigidbody? rigidbody, RigidBody body)
    {
        World = world;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }
    public GameObject Owner { get; }
    public Rigidbody? Rigidbody { get; }
    public RigidBody Body { get; }
    public List<Collider> Colliders { get; } = new();
    public bool IsStatic => Rigidbody == null;
    public bool IsKinematic => Rigidbody is { isKinematic: true };

    public bool ShapesDirty = true;

    /// <summary>The body waits out of the simulation while its component is switched off (see the world's parking).</summary>
    public bool Parked;

    /// <summary>The shapes taken out of the broad phase while parked, given back on return.</summary>
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> ParkedShapes = new();

    /// <summary>The per-step damping last given to the body.</summary>
    public (float Linear, float Angular) AppliedDamping = (-1f, -1f);

    /// <summary>Centre of mass in the owner's unscaled frame.</summary>
    public Vector3 Com;

    /// <summary>Thinnest extent of the body's colliders.</summary>
    public float MinExtent = float.PositiveInfinity;

    /// <summary>The owner's transform version and pose when the link last read or wrote it.</summary>
    public int SyncedVersion = -1;
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>The owner frame before and after the last step (drawn poses are interpolated between them).</summary>
    public Vector3 PrevPosition, CurrPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;

    /// <summary>Where a kinematic body is driven this frame.</summary>
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>Set by an active ragdoll while it drives the body: transform changes do not teleport it.</summary>
    public bool Driven;

    /// <summary>The transform has to be written even if the body sleeps (it was just teleported or rebuilt).</summary>
    public bool NeedsWrite = true;

    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Body.Orientation;
        position = (Vector3)Body.Position - Vector3.Transform(Com, rotation);
    }

    /// <summary>Moves the body to an owner frame at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Body.Orientation = rotation;
        Body.Position = position + Vector3.Transform(Com, rotation);
        PrevPosition = CurrPosition = position;
        PrevRotation = CurrRotation = rotation;
        NeedsWrite = true;
    }

    /// <summary>The collider's shape parameters as they are now.</summary>
    public ShapeKey KeyOf(Collider c)
    {
        var ownerScale = Owner.Transform.LossyScale;
        if (c.GameObject == Owner)
        {
            return new ShapeKey(c.Dimensions, ownerScale, c.center * ownerScale, Quaternion.Identity);
        }
        // walk the local transforms up to the owner: exact and repeatable while nothing changes
        var point = c.center;
        var rotation = Quaternion.Identity;
        for (var t = c.Transform; t != Owner.Transform && t != null; t = t.Parent)
        {
            point = t.LocalPosition + Vector3.Transform(point * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return new ShapeKey(c.Dimensions, c.Transform.LossyScale, point * ownerScale, rotation);
    }

    /// <summary>
    /// A static body whose colliders are the ones it was built from and only changed size (a hand card that pops):
    /// its shapes take the new sizes and places where they are, without being made again.
    /// </summary>
    private bool TryResizeInPlace()
    {
        if (!IsStatic || Colliders.Count == 0 || Colliders.Count != Body.Shapes.Count) return false;
        foreach (var c in Colliders)
        {
            if (c.Shape == null || c.Shape.RigidBody != Body || c.Shape.OriginalShape is not (BoxShape)) return false;
            if (c is not BoxCollider) return false;
            // a size the simulation cannot hold is refused by the full rebuild
            if (Unfit(c, KeyOf(c)) != null) return false;
        }
        MinExtent = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var key = KeyOf(c);
            c.BuiltKey = key;
            c.TryResize(c.Shape!.OriginalShape, key.Scale);
            // setting the placement updates the shape's bounds for the broad phase and the queries
            c.Shape.Transformation = JMatrix.CreateFromQuaternion(key.Rotation);
            c.Shape.Translation = key.Centre;
            MinExtent = MathF.Min(MinExtent, c.MinExtent(key.Scale));
        }
        return true;
    }

    // kept from one rebuild to the next: a collider that changes size (a card that pops) rebuilds every frame
    private readonly List<ColliderShape> _shapes = new();
    private readonly List<(Vector3 Centre, Quaternion Rotation, RigidBodyShape Shape, Collider Collider)> _centres = new();

    /// <summary>Why the collider's shape at <paramref name="key"/> cannot be simulated, or null when it can.</summary>
    private static string? Unfit(Collider c, in ShapeKey key)
    {
        var r = key.Rotation;
        if (!float.IsFinite(key.Scale.X) || !float.IsFinite(key.Scale.Y) || !float.IsFinite(key.Scale.Z)
            || !float.IsFinite(key.Centre.X) || !float.IsFinite(key.Centre.Y) || !float.IsFinite(key.Centre.Z)
            || !float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W))
        {
            return $"its scale {key.Scale} or place {key.Centre} is not a number";
        }
        var extent = c.MaxExtent(key.Scale);
        return extent <= PhysicsWorld.MaxColliderExtent ? null
            : $"it is {extent:G4} units across at a world scale of {key.Scale} (at most {PhysicsWorld.MaxColliderExtent:G4})";
    }

    /// <summary>
    /// True when the collider's shape is left out of the body: it says so once in the log and is looked at again
    /// when its size or place changes.
    /// </summary>
    private bool Refuse(Collider c, in ShapeKey key)
    {
        var why = Unfit(c, key);
        if (why == null)
        {
            c.Refused = false;
            return false;
        }
        c.Shape = null;
        if (!c.Refused) World.Scene.Log.Error($"physics: the collider of '{c.GameObject.Name}' (body '{Owner.Name}') is left out: {why}");
        c.Refused = true;
        return true;
    }

    /// <summary>Rebuilds the body's shapes, centre of mass and mass from its colliders, keeping the owner frame.</summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        if (TryResizeInPlace()) return;
        ReadPose(out var ownerPosition, out var ownerRotation);
        World.ForgetShapes(this);
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var shapes = _shapes;
        var centres = _centres;
        shapes.Clear();
        centres.Clear();
        var weighted = Vector3.Zero;
        var volume = 0f;
        MinExtent = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var key = KeyOf(c);
            c.BuiltKey = key;
            if (Refuse(c, key)) continue;
            var shape = c.CreateShape(key.Scale, out var axisRotation);
            centres.Add((key.Centre, key.Rotation * axisRotation, shape, c));
            var v = c.Volume(key.Scale);
            weighted += key.Centre * v;
            volume += v;
            MinExtent = MathF.Min(MinExtent, c.MinExtent(key.Scale));
        }
        Com = IsStatic || volume <= 0f ? Vector3.Zero : weighted / volume;
        foreach (var (centre, rotation, shape, collider) in centres)
        {
            var s = new ColliderShape(shape, centre - Com, JMatrix.CreateFromQuaternion(rotation), collider);
            collider.Shape = s;
            shapes.Add(s);
        }
        if (shapes.Count > 0) Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        shapes.Clear();
        centres.Clear();
        if (Rigidbody != null) Body.SetMassInertia(Rigidbody.mass);
        World.RememberShapes(this);
        var prev = (PrevPosition, PrevRotation);
        Teleport(ownerPosition, ownerRotation);
        (PrevPosition, PrevRotation) = prev;
    }
}
