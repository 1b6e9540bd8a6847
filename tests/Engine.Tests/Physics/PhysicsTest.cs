using System.Numerics;
using BoulderDerby.Engine;

// Not ".Physics": that namespace would hide the Physics query class.
namespace BoulderDerby.Engine.Tests.PhysicsTests;

/// <summary>
/// Builds small physics scenes and steps them through the real frame loop: one frame of 0.02 s runs
/// exactly one physics step. The layer table and matrix are project-wide, so each test starts and ends
/// with the built-in ones.
/// </summary>
public abstract class PhysicsTest : EngineTest
{
    public const float Dt = 0.02f;

    protected PhysicsTest()
    {
        PhysicsLayers.Reset();
        CollisionMatrix.Reset();
        PointContactLayers.Reset();
    }

    public override void Dispose()
    {
        PhysicsLayers.Reset();
        CollisionMatrix.Reset();
        PointContactLayers.Reset();
        base.Dispose();
    }

    protected static void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(Dt);
    }

    protected static SceneObject Thing(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    protected static BoxCollider AddBox(SceneObject obj, Vector3 size, Vector3 center = default)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }

    protected static SphereCollider AddSphere(SceneObject obj, float radius)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    protected static RigidBody AddBody(SceneObject obj, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        body.AffectedByGravity = gravity;
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>A static slab whose top face is the plane y = 0.</summary>
    protected static BoxCollider Floor(float size = 40f) => AddBox(Thing("Floor", new Vector3(0, -0.5f, 0)), new Vector3(size, 1, size));

    /// <summary>A dynamic box of the given size and mass, floating unless gravity is on.</summary>
    protected static RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var obj = Thing(name, position);
        AddBox(obj, size);
        return AddBody(obj, mass, gravity: gravity);
    }
}

/// <summary>Writes down the physics callbacks its object receives.</summary>
public sealed class PhysicsJournal : Component
{
    public readonly List<string> Entries = new();
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<ContactPoint> Points = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEntered(Collider other)
    {
        Entries.Add($"enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExited(Collider other) => Entries.Add($"exit {other.Name}");

    protected internal override void OnContact(Contact contact)
    {
        Entries.Add($"contact {contact.Other.Name}");
        RelativeVelocities.Add(contact.RelativeVelocity);
        foreach (var p in contact.Points) Points.Add(p);
    }
}
