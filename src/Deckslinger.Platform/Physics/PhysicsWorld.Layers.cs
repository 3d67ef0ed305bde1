using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>The layer collision matrix and the filters that apply it (with ignored pairs, body groups and triggers) during the steps.</summary>
public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerMasks = new uint[32];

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
