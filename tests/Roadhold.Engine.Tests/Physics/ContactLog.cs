/*
 * Records the contact callbacks of the object it is attached to, so that a test can run the host
 * and then compare the lists. Entries are appended in the order the callbacks arrive, and nothing
 * here clears them.
 */
using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Physics;

/// <summary>Writes what its object's contact and trigger handlers see, as "owner:kind:other", with the first contact point of each collision.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = [];
    /// <summary>
    /// Filled by collisions only, as are Normals and OtherBodies, while Events and OtherColliders
    /// also grow on triggers. An index into one group therefore need not fit the other.
    /// </summary>
    public readonly List<Vector3> FirstContacts = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<PhysicsBody?> OtherBodies = [];
    public readonly List<Collider> OtherColliders = [];
    public Action<Collision>? OnHit;

    protected internal override void OnCollision(Collision collision)
    {
        Events.Add($"{Owner.Name}:hit:{collision.Other.Name}");
        FirstContacts.Add(collision.FirstContact);
        Normals.Add(collision.Normal);
        OtherBodies.Add(collision.OtherBody);
        OtherColliders.Add(collision.OtherCollider);
        // Called last, so a handler that throws still leaves the hit recorded.
        OnHit?.Invoke(collision);
    }

    protected internal override void OnTriggerEntered(TriggerContact contact)
    {
        Events.Add($"{Owner.Name}:enter:{contact.Other.Name}");
        OtherColliders.Add(contact.OtherCollider);
    }

    protected internal override void OnTriggerExited(TriggerContact contact)
    {
        Events.Add($"{Owner.Name}:exit:{contact.Other.Name}");
        OtherColliders.Add(contact.OtherCollider);
    }
}
