using System.Numerics;

namespace Deckslinger.Platform.Physics;

/// <summary>Base of the box, sphere and capsule colliders attached to scene objects.</summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool isTrigger;
}
