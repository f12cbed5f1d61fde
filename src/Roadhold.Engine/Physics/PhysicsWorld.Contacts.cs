using System.Numerics;
using Jitter2.Dynamics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private ContactRecord[] _contacts = new ContactRecord[16];
    private int _contactCount;
    private TriggerRecord[] _triggerEvents = new TriggerRecord[16];
    private int _triggerEventCount;
    private readonly Collision _collision = new();
    private readonly TriggerContact _triggerContact = new();
    private readonly List<Component> _receivers = [];

    /// <summary>Raised by Jitter inside its step, once per body of a new shape pair; we take Body1's call only.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) return;
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        ref var r = ref _contacts[_contactCount++];
        r.A = a;
        r.B = b;
        r.Count = 0;
        r.Normal = Vector3.Zero;

        // The arbiter is reused by Jitter: copy the points now, deepest first.
        Vector3 origin1 = arbiter.Body1.Position;
        Vector3 origin2 = arbiter.Body2.Position;
        Span<float> depth = stackalloc float[4];
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref Slot(ref cd, i);
            Vector3 n = c.Normal;
            Vector3 p1 = origin1 + (Vector3)c.RelativePosition1;
            Vector3 p2 = origin2 + (Vector3)c.RelativePosition2;
            float d = Vector3.Dot(p1 - p2, n);
            if (r.Count == 0) r.Normal = n;
            // Insertion by depth keeps the deepest point first.
            int k = r.Count++;
            while (k > 0 && depth[k - 1] < d)
            {
                depth[k] = depth[k - 1];
                r.Set(k, r.OnA(k - 1), r.OnB(k - 1));
                k--;
            }
            depth[k] = d;
            r.Set(k, p1, p2);
        }
        if (r.Normal == Vector3.Zero)
        {
            var between = origin2 - origin1;
            r.Normal = between.LengthSquared() > 1e-12f ? Vector3.Normalize(between) : Axes.Up;
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>After the step: contact handlers, then trigger handlers, in the order they were found.</summary>
    private void Dispatch()
    {
        // Handlers may start more physics work (a ray cast, a new collider); records found so far are
        // taken as they are, and the lists are emptied before the next step begins.
        for (int i = 0; i < _contactCount; i++)
        {
            var r = _contacts[i];
            Fill(_collision, r.B, r.A, -r.Normal, in r, pointsOnA: false);
            Deliver(r.A, _collision);
            Fill(_collision, r.A, r.B, r.Normal, in r, pointsOnA: true);
            Deliver(r.B, _collision);
        }
        Array.Clear(_contacts, 0, _contactCount);
        _contactCount = 0;

        for (int i = 0; i < _triggerEventCount; i++)
        {
            var e = _triggerEvents[i];
            // Removal during these handlers ends pairs silently, as removal always does.
            if (!e.Trigger.Placed || !e.Other.Placed) continue;
            Fill(_triggerContact, e.Other, e.Trigger);
            Deliver(e.Trigger, _triggerContact, e.Entered);
            Fill(_triggerContact, e.Trigger, e.Other);
            Deliver(e.Other, _triggerContact, e.Entered);
        }
        Array.Clear(_triggerEvents, 0, _triggerEventCount);
        _triggerEventCount = 0;
    }

    // Each side is told where the other collider's surface was touched.
    private static void Fill(Collision col, Collider other, Collider own, Vector3 normalTowardOwn, in ContactRecord r, bool pointsOnA)
    {
        col.Other = other.Owner;
        col.OtherCollider = other;
        col.OtherBody = other.AttachedBody;
        col.Collider = own;
        col.Normal = normalTowardOwn;
        var list = col.ContactList;
        list.Clear();
        for (int i = 0; i < r.Count; i++) list.Add(pointsOnA ? r.OnA(i) : r.OnB(i));
    }

    private static void Fill(TriggerContact contact, Collider other, Collider own)
    {
        contact.Other = other.Owner;
        contact.OtherCollider = other;
        contact.OtherBody = other.AttachedBody;
        contact.Collider = own;
    }

    /// <summary>The live components of the collider's object, then of its body's object when that is another one.</summary>
    private void Deliver(Collider own, Collision col)
    {
        Collect(own);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                c.OnCollision(col);
            }
            catch (Exception e)
            {
                Scene.ReportFailure(e, $"{c.GetType().Name} on '{c.Owner.Name}' (collision)");
            }
        }
        _receivers.Clear();
    }

    private void Deliver(Collider own, TriggerContact contact, bool entered)
    {
        Collect(own);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (entered) c.OnTriggerEntered(contact);
                else c.OnTriggerExited(contact);
            }
            catch (Exception e)
            {
                Scene.ReportFailure(e, $"{c.GetType().Name} on '{c.Owner.Name}' (trigger)");
            }
        }
        _receivers.Clear();
    }

    // A copy, so that handlers may add and remove components while it is walked.
    private void Collect(Collider own)
    {
        _receivers.Clear();
        AddComponents(own.Owner);
        var body = own.AttachedBody;
        if (body != null && body.Owner != own.Owner) AddComponents(body.Owner);
    }

    private void AddComponents(SceneObject o)
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++) _receivers.Add(cs[i]);
    }
}
