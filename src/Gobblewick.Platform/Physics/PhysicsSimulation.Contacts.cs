using System.Numerics;
using Jitter2.Dynamics;

namespace Gobblewick.Platform.Physics;

internal sealed partial class PhysicsSimulation
{
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private readonly Dictionary<Arbiter, ContactPair> contacts = [];
    private readonly List<Arbiter> contactScratch = [];

    /// <summary>A touching pair, the older shape first; <see cref="Swapped"/> when that is Jitter's second body.</summary>
    private readonly record struct ContactPair(PhysicsShape A, PhysicsShape B, bool Swapped);

    /// <summary>Number of shape pairs currently in contact.</summary>
    internal int ContactCount => contacts.Count;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised once for each of the two bodies; the first call records the pair.
        if (contacts.ContainsKey(arbiter))
        {
            return;
        }

        // Friction and bounciness were set when the pair was made (see ContactFilter).
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var a) || !shapesById.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }
        var swapped = a.Id > b.Id;
        if (swapped)
        {
            (a, b) = (b, a);
        }

        contacts.Add(arbiter, new ContactPair(a, b, swapped));
        // Velocities here are still those before the solver separates the pair.
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, Vector3.Zero, Vector3.Zero, a.Body.Velocity - b.Body.Velocity));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (contacts.Remove(arbiter, out var pair))
        {
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.A, pair.B, Vector3.Zero, Vector3.Zero,
                pair.A.Body.Velocity - pair.B.Body.Velocity));
        }
    }

    /// <summary>Fills in contact point, normal and relative velocity of the enter events, once the step has made them.</summary>
    private void CompleteCollisionEvents()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != PhysicsEventKind.CollisionEnter)
            {
                continue;
            }

            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            foreach (var (arbiter, pair) in contacts)
            {
                if (pair.A == e.A && pair.B == e.B)
                {
                    ReadContact(arbiter, out point, out normal);
                    if (pair.Swapped)
                    {
                        normal = -normal;
                    }

                    break;
                }
            }

            events[i] = e with { Point = point, Normal = normal };
        }
    }

    private static void ReadContact(Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        point = Vector3.Zero;
        normal = Vector3.Zero;
        var count = 0;
        var body1 = (Vector3)arbiter.Body1.Position;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            Accumulate(ref data.Contact0, body1, ref point, ref normal, ref count);
        }

        if ((data.UsageMask & ContactData.MaskContact1) != 0)
        {
            Accumulate(ref data.Contact1, body1, ref point, ref normal, ref count);
        }

        if ((data.UsageMask & ContactData.MaskContact2) != 0)
        {
            Accumulate(ref data.Contact2, body1, ref point, ref normal, ref count);
        }

        if ((data.UsageMask & ContactData.MaskContact3) != 0)
        {
            Accumulate(ref data.Contact3, body1, ref point, ref normal, ref count);
        }

        if (count > 0)
        {
            point /= count;
            normal = Vector3.Normalize(normal);
        }
    }

    private static void Accumulate(ref ContactData.Contact contact, Vector3 body1, ref Vector3 point, ref Vector3 normal, ref int count)
    {
        point += body1 + (Vector3)contact.RelativePosition1;
        normal += (Vector3)contact.Normal;
        count++;
    }

    /// <summary>Drops the pairs of a removed shape without an event: the object is gone or inactive.</summary>
    private void ForgetCollisionContacts(PhysicsShape shape)
    {
        contactScratch.Clear();
        foreach (var (arbiter, pair) in contacts)
        {
            if (pair.A == shape || pair.B == shape)
            {
                contactScratch.Add(arbiter);
            }
        }

        foreach (var arbiter in contactScratch)
        {
            contacts.Remove(arbiter);
        }
    }
}
