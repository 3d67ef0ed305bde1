using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Deckslinger.Platform.Physics;

/// <summary>Contacts and trigger overlaps: copied during the steps, delivered to the handler components after them.</summary>
public sealed partial class PhysicsWorld
{
    // what the steps record; delivery takes the lists and leaves empty ones from the spares, so it copies nothing
    // room for the contacts and overlaps of a busy step up front, so that a fight does not grow the lists
    private const int EventsRoom = 64;
    private List<ContactEvent> _contactEvents = new(EventsRoom);
    private List<TriggerEvent> _triggerEvents = new(EventsRoom);
    private readonly Stack<List<ContactEvent>> _spareContacts = new();
    private readonly Stack<List<TriggerEvent>> _spareTriggers = new();
    private HashSet<(Collider A, Collider B)> _overlaps = new();
    private HashSet<(Collider A, Collider B)> _overlapsBefore = new();
    // one list of handlers per nesting level of delivery (a handler may step the world again)
    private readonly List<List<Component>> _handlerBuffers = new();
    private int _deliveryDepth;
    private readonly Dictionary<Type, bool> _hearsExit = new();

    /// <summary>Up to four contact points, kept inside the event.</summary>
    [InlineArray(4)]
    private struct FourPoints
    {
        private ContactPoint _point;
    }

    private readonly struct ContactEvent(ColliderShape a, ColliderShape b, bool begin, int count, FourPoints points, Vector3 velocityA, Vector3 velocityB)
    {
        public readonly ColliderShape A = a;
        public readonly ColliderShape B = b;
        public readonly bool Begin = begin;
        public readonly int Count = count;
        public readonly FourPoints Points = points;
        public readonly Vector3 VelocityA = velocityA;
        public readonly Vector3 VelocityB = velocityB;
    }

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
        var points = new FourPoints();
        var count = 0;
        if (begin)
        {
            for (var i = 0; i < 4; i++)
            {
                if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
                ref var c = ref ContactAt(ref data, i);
                Vector3 p1 = arbiter.Body1.Position + c.RelativePosition1;
                Vector3 p2 = arbiter.Body2.Position + c.RelativePosition2;
                Vector3 n = c.Normal;
                // stored with the normal from A to B; each side gets its own direction at delivery
                points[count++] = new ContactPoint((p1 + p2) * 0.5f, n, -Vector3.Dot(p1 - p2, n));
            }
        }
        _contactEvents.Add(new ContactEvent(a, b, begin, count, points, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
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
        var contacts = _contactEvents;
        var triggers = _triggerEvents;
        _contactEvents = _spareContacts.Count > 0 ? _spareContacts.Pop() : new List<ContactEvent>(EventsRoom);
        _triggerEvents = _spareTriggers.Count > 0 ? _spareTriggers.Pop() : new List<TriggerEvent>(EventsRoom);
        if (_deliveryDepth == _handlerBuffers.Count) _handlerBuffers.Add(new List<Component>());
        var handlers = _handlerBuffers[_deliveryDepth++];
        try
        {
            for (var i = 0; i < contacts.Count; i++)
            {
                var e = contacts[i];
                SendContact(e.A.Collider, e.B.Collider, in e, -1f, e.VelocityB - e.VelocityA, handlers);
                SendContact(e.B.Collider, e.A.Collider, in e, 1f, e.VelocityA - e.VelocityB, handlers);
            }
            for (var i = 0; i < triggers.Count; i++)
            {
                var e = triggers[i];
                SendTrigger(e.A, e.B, e.Enter, handlers);
                SendTrigger(e.B, e.A, e.Enter, handlers);
            }
        }
        finally
        {
            _deliveryDepth--;
            handlers.Clear();
            contacts.Clear();
            triggers.Clear();
            _spareContacts.Push(contacts);
            _spareTriggers.Push(triggers);
        }
    }

    private void SendContact(Collider self, Collider other, in ContactEvent e, float normalSign, Vector3 relativeVelocity, List<Component> handlers)
    {
        if (!Component.IsAlive(self) || !Component.IsAlive(other)) return;
        if (!CollectContactHandlers(self, other, e.Begin, handlers)) return;
        // a value the handlers may keep: made only when one of them hears it, on the stack
        ReadOnlySpan<ContactPoint> points = e.Points;
        var collision = new Collision(self, other, new ContactPoints(points[..e.Count], normalSign), relativeVelocity);
        for (var i = 0; i < handlers.Count; i++)
        {
            var c = handlers[i];
            if (!c.IsActiveAndEnabled) continue;
            var h = (ICollisionHandler)c;
            if (e.Begin) h.OnCollisionEnter(collision);
            else h.OnCollisionExit(collision);
        }
        handlers.Clear();
    }

    private void SendTrigger(Collider self, Collider other, bool enter, List<Component> handlers)
    {
        if (!Component.IsAlive(self) || !Component.IsAlive(other)) return;
        if (!CollectHandlers<ITriggerHandler>(self, handlers)) return;
        for (var i = 0; i < handlers.Count; i++)
        {
            var c = handlers[i];
            if (!c.IsActiveAndEnabled) continue;
            var h = (ITriggerHandler)c;
            if (enter) h.OnTriggerEnter(other);
            else h.OnTriggerExit(other);
        }
        handlers.Clear();
    }

    /// <summary>
    /// The contact handlers that hear this contact: on the collider's object and on its body's object, each
    /// once; for the end of a contact only those that have their own <see cref="ICollisionHandler.OnCollisionExit"/>,
    /// and never one that says it does not want the contact.
    /// </summary>
    private bool CollectContactHandlers(Collider self, Collider other, bool begin, List<Component> into)
    {
        if (!CollectHandlers<ICollisionHandler>(self, into)) return false;
        for (var i = into.Count - 1; i >= 0; i--)
        {
            var c = into[i];
            if ((!begin && !HearsExit(c.GetType())) || (c is IContactInterest interest && !interest.WantsContact(other, begin))) into.RemoveAt(i);
        }
        return into.Count > 0;
    }

    /// <summary>True when the handler type has its own end-of-contact method (the interface's default does nothing).</summary>
    private bool HearsExit(Type type)
    {
        if (_hearsExit.TryGetValue(type, out var hears)) return hears;
        var map = type.GetInterfaceMap(typeof(ICollisionHandler));
        hears = true;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == nameof(ICollisionHandler.OnCollisionExit)) hears = map.TargetMethods[i].DeclaringType != typeof(ICollisionHandler);
        }
        _hearsExit[type] = hears;
        return hears;
    }

    /// <summary>The handlers on the collider's object and on its body's object, each once.</summary>
    private static bool CollectHandlers<T>(Collider c, List<Component> into) where T : class
    {
        into.Clear();
        foreach (var comp in c.GameObject.Components)
        {
            if (comp is T) into.Add(comp);
        }
        var owner = c.Link?.Owner;
        if (owner != null && owner != c.GameObject)
        {
            foreach (var comp in owner.Components)
            {
                if (comp is T) into.Add(comp);
            }
        }
        return into.Count > 0;
    }
}

/// <summary>A contact handler that can say beforehand that it has no use for a contact, so none is made for it.</summary>
internal interface IContactInterest
{
    bool WantsContact(Collider other, bool begin);
}
