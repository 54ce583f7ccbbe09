using System.Numerics;
using System.Runtime.InteropServices;

namespace Unjam.Engine;

/// <summary>
/// Contacts. Trigger contacts: every pair with at least one trigger is tested, whether or not either side has
/// a rigid body, so a moving car meets a bare trigger volume and two triggers meet each other. Solid contacts
/// (collisions): two solid colliders of which at least one sits on a body that is not kinematic. Colliders of
/// one object or of one body never meet. A sort-and-sweep along x keeps the pair search cheap; pairs persist in
/// a map keyed by the colliders' contact ids, and enter, stay and leave go out after the search, when no walk runs.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly List<Collider> order = new();
    private Entry[] entries = new Entry[64];
    private int entriesUsed;
    private readonly Dictionary<long, Contact> contacts = new(64);
    private readonly List<long> ended = new(16);
    private List<ContactEvent> pending = new(64);
    private List<ContactEvent> delivering = new(64);
    private readonly List<Component> listeners = new(8);
    private int stepIndex;

    public int Count => contacts.Count;

    public void Add(Collider collider) => order.Add(collider);

    /// <summary>A collider leaving the world ends its contacts; the leaves go out at the next physics step.</summary>
    public void Remove(Collider collider)
    {
        order.Remove(collider);
        if (contacts.Count == 0) return;
        foreach (var (key, contact) in contacts)
        {
            if (contact.A != collider && contact.B != collider) continue;
            ended.Add(key);
            pending.Add(new ContactEvent(ContactKind.Exit, key, contact));
        }
        foreach (var key in ended) contacts.Remove(key);
        ended.Clear();
    }

    public void Step()
    {
        stepIndex++;
        FindPairs();
        foreach (var (key, contact) in contacts)
        {
            if (contact.Seen == stepIndex) continue;
            ended.Add(key);
            pending.Add(new ContactEvent(ContactKind.Exit, key, contact));
        }
        foreach (var key in ended) contacts.Remove(key);
        ended.Clear();
        Deliver();
    }

    private void FindPairs()
    {
        var count = order.Count;
        if (entries.Length < count) entries = new Entry[Math.Max(count, entries.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var collider = order[i];
            collider.Sync();
            var bounds = collider.bounds;
            entries[i] = new Entry(bounds.Min.X, bounds.Max.X, collider);
        }
        // Colliders gone since the last step must not stay reachable from the world through the spare slots.
        if (entriesUsed > count) Array.Clear(entries, count, entriesUsed - count);
        entriesUsed = count;

        // Last step's order is nearly right, so insertion sort is close to linear.
        for (var i = 1; i < count; i++)
        {
            var entry = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].MinX > entry.MinX)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = entry;
        }
        for (var i = 0; i < count; i++) order[i] = entries[i].Collider;

        for (var i = 0; i < count; i++)
        {
            var a = entries[i].Collider;
            if (a.degenerate) continue;
            var maxX = entries[i].MaxX;
            for (var j = i + 1; j < count && entries[j].MinX <= maxX; j++)
            {
                var b = entries[j].Collider;
                if (b.degenerate || !a.bounds.Intersects(b.bounds) || a.SceneObject == b.SceneObject) continue;
                var bodyA = a.AttachedRigidbody;
                var bodyB = b.AttachedRigidbody;
                if (bodyA is not null && bodyA == bodyB) continue;
                var solid = !a.IsTrigger && !b.IsTrigger;
                if (solid && bodyA is not { IsKinematic: false } && bodyB is not { IsKinematic: false }) continue;
                if (!Overlap(a, b)) continue;
                Touch(a, bodyA, b, bodyB, solid);
            }
        }
    }

    private void Touch(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, bool solid)
    {
        var key = a.contactId < b.contactId
            ? ((long)a.contactId << 32) | (uint)b.contactId
            : ((long)b.contactId << 32) | (uint)a.contactId;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out var existed);
        if (!existed)
        {
            contact = new Contact { A = a, B = b, BodyA = bodyA, BodyB = bodyB, Solid = solid };
            pending.Add(new ContactEvent(ContactKind.Enter, key, contact));
        }
        else
        {
            pending.Add(new ContactEvent(ContactKind.Stay, key, contact));
        }
        contact.Seen = stepIndex;
    }

    internal static bool Overlap(Collider a, Collider b)
    {
        if (a is BoxCollider boxA)
        {
            if (b is BoxCollider boxB) return ShapeTests.ObbObb(boxA.obb, boxB.obb);
            var sphereB = (SphereCollider)b;
            return ShapeTests.SphereObb(sphereB.worldCenter, sphereB.worldRadius, boxA.obb);
        }
        var sphereA = (SphereCollider)a;
        return b.OverlapsSphere(sphereA.worldCenter, sphereA.worldRadius);
    }

    /// <summary>Listeners may end contacts (disable or destroy colliders); those leaves follow in the same pass.</summary>
    private void Deliver()
    {
        while (pending.Count > 0)
        {
            (pending, delivering) = (delivering, pending);
            foreach (var e in delivering)
            {
                if (e.Kind == ContactKind.Stay && !contacts.ContainsKey(e.Key)) continue;
                var c = e.Contact;
                var seenByA = c.Solid ? Seen(c.A, c.BodyA, c.B, c.BodyB) : default;
                var seenByB = c.Solid ? Seen(c.B, c.BodyB, c.A, c.BodyA) : default;
                Notify(c.A.SceneObject, c.B, seenByA, c.Solid, e.Kind);
                if (c.BodyA is not null && c.BodyA.SceneObject != c.A.SceneObject) Notify(c.BodyA.SceneObject, c.B, seenByA, c.Solid, e.Kind);
                Notify(c.B.SceneObject, c.A, seenByB, c.Solid, e.Kind);
                if (c.BodyB is not null && c.BodyB.SceneObject != c.B.SceneObject) Notify(c.BodyB.SceneObject, c.A, seenByB, c.Solid, e.Kind);
            }
            delivering.Clear();
        }
    }

    /// <summary>The contact as <paramref name="self"/> sees it: the other side, how fast it comes, where they touch.</summary>
    private static Collision Seen(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody)
    {
        var relative = (otherBody?.Velocity ?? Vector3.Zero) - (selfBody?.Velocity ?? Vector3.Zero);
        return new Collision(other, otherBody, relative, other.ClosestPoint(self.bounds.Center));
    }

    private void Notify(SceneObject target, Collider other, Collision collision, bool solid, ContactKind kind)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            var wants = solid
                ? kind == ContactKind.Stay ? component is ICollisionStayListener : component is ICollisionListener
                : kind == ContactKind.Stay ? component is ITriggerStayListener : component is ITriggerListener;
            if (wants) listeners.Add(component);
        }
        if (listeners.Count == 0) return;
        // A listener may add or remove components; call a copy of the list.
        for (var i = 0; i < listeners.Count; i++)
        {
            var component = listeners[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (solid)
                {
                    switch (kind)
                    {
                        case ContactKind.Enter: ((ICollisionListener)component).OnCollisionEnter(collision); break;
                        case ContactKind.Exit: ((ICollisionListener)component).OnCollisionExit(collision); break;
                        default: ((ICollisionStayListener)component).OnCollisionStay(collision); break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case ContactKind.Enter: ((ITriggerListener)component).OnTriggerEnter(other); break;
                        case ContactKind.Exit: ((ITriggerListener)component).OnTriggerExit(other); break;
                        default: ((ITriggerStayListener)component).OnTriggerStay(other); break;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, component);
            }
        }
        listeners.Clear();
    }

    private readonly record struct Entry(float MinX, float MaxX, Collider Collider);

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public bool Solid;
        public int Seen;
    }

    private readonly record struct ContactEvent(ContactKind Kind, long Key, Contact Contact);

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
    }
}
