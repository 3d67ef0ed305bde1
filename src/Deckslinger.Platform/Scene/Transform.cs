/*
 * Keeps an object's pose relative to its parent and derives the world pose from it on demand. A
 * change to the local pose marks the transform and its whole subtree dirty without computing
 * anything; the next world read runs Refresh, which pulls the parent's world values first and so
 * climbs as far as needed. World setters work the other way, turning the value into the parent's
 * space and storing it as a local one. The hierarchy is held twice, as a parent link and as a
 * place in the parent's child list or the scene's root list, so re-parenting must change both
 * together.
 */
using System.Numerics;

namespace Deckslinger.Platform;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. World values are cached and
/// recomputed when the transform or one of its ancestors changes.
/// Axes: +Y up, +Z forward, right = forward x up (the world is right-handed).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first world read computes the cache. A clean transform implies clean
    /// ancestors, because Refresh reads the parent's world values before clearing the flag.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => _parent;
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform's world pose may have changed (own or an ancestor's change).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A copy, so a caller can walk it while children are added, removed or reordered.
    /// </summary>
    internal Transform[] ChildrenSnapshot() => _children.ToArray();

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length, since the matrix and the inverses built from it expect a pure
        // rotation.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // With a parent the world point is taken back into its space: under an unrotated,
            // unscaled parent at (10,0,0), setting (12,0,0) stores (2,0,0).
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Undoes Refresh, where world = parent * local, hence local = inverse(parent) * world;
            // the order of the factors matters.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale, the product of the scales up the chain (rotations ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // A scale of zero on an axis leaves no inverse; identity is given then, so
            // InverseTransformPoint returns its input unchanged.
            return Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>
    /// Minus X, because forward x up is Z x Y = -X in these axes.
    /// </summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Only the rotation applies, so a direction keeps its length, whereas TransformPoint also
    /// scales and moves.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root).
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            if (parent.GameObject.Scene != GameObject.Scene) throw new InvalidOperationException("parent belongs to another scene");
            // Starts at the new parent itself, so parenting to oneself is refused too. A cycle
            // would make MarkDirty, Refresh and Root run without end.
            for (var p = parent; p != null; p = p._parent)
            {
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
            }
        }
        // Read before the links change: a dirty transform read afterwards would be computed
        // against the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.Scene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                // The fields are set directly, so the subtree is marked once below instead of once
                // per setter.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                var ps = parent.LossyScale;
                // Divided axis by axis: a world scale of 2 under a parent scale of 4 becomes 0.5.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        // Needed even when local values are kept, since the same local pose under another parent
        // gives another world pose.
        MarkDirty();
        GameObject.RefreshHierarchyActivation();
    }

    public int GetSiblingIndex() => _parent == null ? GameObject.Scene.RootIndex(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Only the order among a parent's children can be set here; for a root object the call
        // does nothing.
        if (_parent == null) return;
        _parent._children.Remove(this);
        // Clamped after the removal, so Count is the slot past the last remaining sibling: of
        // three children two remain, and int.MaxValue becomes 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, depth first; "a/b/c" walks direct child names.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // walked one name at a time without cutting the path up: an animator binding its bones allocates nothing
            var t = this;
            var rest = nameOrPath.AsSpan();
            while (true)
            {
                var cut = rest.IndexOf('/');
                var part = cut < 0 ? rest : rest[..cut];
                Transform? next = null;
                foreach (var c in t._children)
                {
                    // The first child with the name is followed, with no return to a later sibling
                    // of the same name if the rest of the path fails.
                    if (part.SequenceEqual(c.Name)) { next = c; break; }
                }
                if (next == null) return null;
                t = next;
                if (cut < 0) return t;
                rest = rest[(cut + 1)..];
            }
        }
        // A child is tested before its own subtree, and that subtree before the next sibling; the
        // starting transform is not tested.
        foreach (var c in _children)
        {
            if (c.Name == nameOrPath) return c;
            var deep = c.Find(nameOrPath);
            if (deep != null) return deep;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Begins with this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, keeping infinities and NaN out of the
    /// local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        // Goes down even when already dirty, so that descendants' Version rises at every change
        // and not only at the first since a read.
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // Local first, then the parent: local (1,0,0) under an unrotated parent at (10,0,0)
            // with scale 2 lands at (12,0,0).
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }

    internal void DetachFromParentForDestroy()
    {
        // Leaves whichever list holds it without marking anything dirty, so a world pose already
        // computed still reads the same afterwards.
        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = null;
    }
}
