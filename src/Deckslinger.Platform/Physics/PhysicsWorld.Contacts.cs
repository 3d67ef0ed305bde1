using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>Contacts and trigger overlaps: copied during the steps, delivered to the handler components after them.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> _contactEvents = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private HashSet<(Collider A, Collider B)> _overlaps = new();
    private HashSet<(Collider A, Collider B)> _overlapsBefore = new();
    private readonly List<Component> _handlerBuffer = new();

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
}
