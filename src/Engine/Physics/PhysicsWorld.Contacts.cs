using System.Numerics;
using Jitter2.Dynamics;

namespace BoulderDerby.Engine;

// Contacts that begin during a step: their materials are combined at once, their callbacks wait for the end of the step.
internal sealed partial class PhysicsWorld
{
    private static readonly Action<Component, Contact> ContactBegan = static (c, contact) => c.OnContact(contact);

    // The library begins contacts in the order of its own hash set of pairs, which varies from process
    // to process; they are heard in the order of their colliders' registrations instead.
    private static readonly Comparison<BegunContact> ByPair = static (x, y) => ColliderPair.ByIds(x.Pair, y.Pair);

    // Room for a busy step's new contacts, made with the world so a crash of many bodies allocates nothing:
    // the step after a large arena's load, when its crates, barrels and pieces settle, begins hundreds.
    private readonly List<BegunContact> begun = new(1024);
    private readonly List<BegunPoint> begunPoints = new(4096);
    private readonly Contact contact = new();
    private Arbiter? lastBegun;

    private struct BegunContact
    {
        public ColliderPair Pair;        // A is the collider of Jitter's first body
        public bool Swapped;             // A is Jitter's second body
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        public Vector3 Normal;           // from A toward B
        public int FirstPoint;
        public int PointCount;
    }

    private struct BegunPoint
    {
        public Vector3 OnA;
        public Vector3 OnB;
    }

    // Jitter raises the event on each of the two bodies in turn; the second call for the same arbiter is skipped.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, lastBegun)) return;
        lastBegun = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var first) || !shapeOwners.TryGetValue(data.Key.Key2, out var second)) return;
        CombineMaterials(ref data, first, second);

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var pair = new ColliderPair(first, second);
        bool swapped = !ReferenceEquals(pair.A, first);
        var record = new BegunContact
        {
            Pair = pair,
            Swapped = swapped,
            VelocityA = swapped ? body2.Velocity : body1.Velocity,
            VelocityB = swapped ? body1.Velocity : body2.Velocity,
            FirstPoint = begunPoints.Count,
        };
        for (int i = 0; i < Contact.MaximumPoints; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var point = ref ContactAt(ref data, i);
            Vector3 on1 = body1.Position + point.RelativePosition1;
            Vector3 on2 = body2.Position + point.RelativePosition2;
            Vector3 normal = point.Normal;
            record.Normal = swapped ? -normal : normal;
            begunPoints.Add(swapped ? new BegunPoint { OnA = on2, OnB = on1 } : new BegunPoint { OnA = on1, OnB = on2 });
            record.PointCount++;
        }
        begun.Add(record);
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

    private static void CombineMaterials(ref ContactData data, Collider a, Collider b)
    {
        var ma = a.MaterialOrDefault;
        var mb = b.MaterialOrDefault;
        data.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine));
        data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0f, 1f);
    }

    private void DispatchContacts()
    {
        begun.Sort(ByPair);
        for (int i = 0; i < begun.Count; i++)
        {
            var record = begun[i];
            Deliver(record, toA: true);
            Deliver(record, toA: false);
        }
        begun.Clear();
        begunPoints.Clear();
    }

    // Each side hears of it on its body's object (a static collider's own object), with the other collider.
    private void Deliver(in BegunContact record, bool toA)
    {
        var pair = record.Pair;
        if (!pair.IsLive) return;
        var self = toA ? pair.A : pair.B;
        var other = toA ? pair.B : pair.A;
        contact.Set(self, other, toA ? record.VelocityA - record.VelocityB : record.VelocityB - record.VelocityA);
        // The normal points toward the receiver, the point lies on the other collider.
        var normal = toA ? -record.Normal : record.Normal;
        for (int i = 0; i < record.PointCount; i++)
        {
            var p = begunPoints[record.FirstPoint + i];
            var onOther = toA ? p.OnB : p.OnA;
            float separation = -Vector3.Dot(p.OnA - p.OnB, record.Normal);
            contact.AddPoint(new ContactPoint(onOther, normal, separation));
        }
        var target = self.Body?.SceneObject ?? self.SceneObject;
        runtime.Objects.SendToComponents(target, ContactBegan, contact);
    }
}
