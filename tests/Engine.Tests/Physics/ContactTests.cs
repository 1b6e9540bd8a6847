/*
 * Checks what contacts report and how materials act on them. Journals on both sides of a collision
 * record who was touched, the relative velocity and the points, so the two views can be compared.
 * A contact goes to the object that holds the body, even when the collider of a child touched. The
 * material tests check the combine rule on its own, then run a ball and a sliding crate on a floor
 * with its own material.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class ContactTests : PhysicsTest
{
    [Fact]
    public void A_landing_is_reported_once_to_both_objects_with_the_impact_speed_and_its_points()
    {
        var floor = Floor();
        var floorJournal = floor.SceneObject.AddComponent<PhysicsJournal>();
        var crate = DynamicBox("Crate", new Vector3(0, 2.5f, 0), Vector3.One);
        var crateJournal = crate.SceneObject.AddComponent<PhysicsJournal>();

        Step(100);

        // One entry after 100 steps: the crate goes on resting without being reported again.
        Assert.Equal(["contact Floor"], crateJournal.Entries);
        Assert.Equal(["contact Crate"], floorJournal.Entries);
        // A fall of 2 units: about √(2 g h) ≈ 6.3 downward, seen from each side.
        Assert.InRange(crateJournal.RelativeVelocities[0].Y, -6.6f, -5.9f);
        Assert.Equal(-crateJournal.RelativeVelocities[0], floorJournal.RelativeVelocities[0]);
        // Assert.All passes on an empty list, so the checks on the crate's points need this one
        // first.
        Assert.NotEmpty(crateJournal.Points);
        // The normal points towards the object that gets the report: up for the crate, down for
        // the floor.
        Assert.All(crateJournal.Points, p => Assert.Equal(1f, p.Normal.Y, 3));
        Assert.All(floorJournal.Points, p => Assert.Equal(-1f, p.Normal.Y, 3));
        Assert.All(crateJournal.Points, p => Assert.InRange(p.Point.Y, -0.1f, 0.1f));
    }

    [Fact]
    public void A_contact_reaches_the_body_object_of_a_child_collider_and_names_that_collider()
    {
        Floor();
        var root = Thing("Car", new Vector3(0, 2, 0));
        var wheel = Thing("Wheel", new Vector3(0, 1.5f, 0), root.Transform);
        AddSphere(wheel, 0.5f);
        AddBody(root);
        var rootJournal = root.AddComponent<PhysicsJournal>();
        var wheelJournal = wheel.AddComponent<PhysicsJournal>();
        Contact? seen = null;
        root.AddComponent<ContactKeeper>().Seen = c => seen = c;

        Step(60);

        Assert.Equal(["contact Floor"], rootJournal.Entries);
        // The wheel has the collider but no body, so its own components hear nothing.
        Assert.Empty(wheelJournal.Entries);
        Assert.NotNull(seen);
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Average, 0.9f, 0.1f, 0.5f)]
    [InlineData(PhysicMaterialCombine.Minimum, 0.9f, 0.1f, 0.1f)]
    [InlineData(PhysicMaterialCombine.Multiply, 0.9f, 0.5f, 0.45f)]
    [InlineData(PhysicMaterialCombine.Maximum, 0.9f, 0.1f, 0.9f)]
    public void Two_materials_combine_by_the_stronger_rule(PhysicMaterialCombine rule, float a, float b, float expected)
    {
        // The rule is tried on either side, so it must win whichever material carries it. Average
        // loses to the other three: 0.9 and 0.5 give 0.45 by Multiply, not 0.7.
        Assert.Equal(expected, PhysicMaterial.Combine(a, PhysicMaterialCombine.Average, b, rule), 5);
        Assert.Equal(expected, PhysicMaterial.Combine(a, rule, b, PhysicMaterialCombine.Average), 5);
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce_and_friction_stops_a_slide()
    {
        var floor = Floor();
        // Maximum lets the floor's Bounciness of 1 win over a lower value on the ball.
        floor.Material = new PhysicMaterial { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum, Friction = 0f };
        var ball = Thing("Ball", new Vector3(0, 2, 0));
        AddSphere(ball, 0.5f);
        var body = AddBody(ball);
        var crate = DynamicBox("Crate", new Vector3(10, 0.5f, 0), Vector3.One);
        crate.Velocity = new Vector3(0, 0, 3);
        Step(2);
        float crateSpeedAfterSlide;

        float highest = 0f;
        bool fell = false;
        for (int i = 0; i < 100; i++)
        {
            Step();
            if (body.Velocity.Y < -1f) fell = true;
            if (fell) highest = MathF.Max(highest, body.Position.Y);
        }
        // Friction of (0 + 0.6) / 2 = 0.3 slows the crate by about 3 units/s each second, so its
        // starting 3 units/s last for about one second.
        crateSpeedAfterSlide = crate.Velocity.Length();

        Assert.True(highest > 1.2f, $"bounced to {highest}");
        // Friction 0 on the floor, 0.6 on the crate: the average grips.
        Assert.True(crateSpeedAfterSlide < 0.01f, $"crate still at {crate.Velocity}");
    }

    /// <summary>Keeps the reference it was handed, to show the contact object is the engine's.</summary>
    private sealed class ContactKeeper : Component
    {
        public Action<Contact>? Seen;

        protected internal override void OnContact(Contact contact)
        {
            // Seen is invoked after these checks, so a failed one leaves the test's variable null
            // and NotNull fails there, even if the exception itself does not reach the test.
            Assert.Equal("Wheel", contact.ThisCollider.Name);
            Assert.Equal("Floor", contact.Other.Name);
            Assert.Null(contact.OtherBody);
            Seen?.Invoke(contact);
        }
    }
}
