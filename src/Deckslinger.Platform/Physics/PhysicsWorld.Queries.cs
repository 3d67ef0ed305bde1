using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>Raycasts against the colliders of the scene, by layer mask.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private bool _rayHitsTriggers;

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
}
