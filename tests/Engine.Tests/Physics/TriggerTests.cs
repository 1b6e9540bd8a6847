/*
 * Checks what objects hear when colliders enter, leave or touch them. Zone builds a static trigger
 * box with a PhysicsJournal, which lists events as text such as "enter Ball"; the tests move
 * bodies through it step by step and compare the whole list, so a repeated or missing event fails.
 * Entries pile up across steps until a test clears them. StepsToFall supplies the expected timing
 * for the falling ball.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class TriggerTests : PhysicsTest
{
    /// <summary>A static trigger zone from y = −1 to y = 1 that writes down what it hears.</summary>
    private static PhysicsJournal Zone(Vector3 position)
    {
        var zone = Thing("Zone", position);
        AddBox(zone, new Vector3(4, 2, 4)).IsTrigger = true;
        return zone.AddComponent<PhysicsJournal>();
    }

    [Fact]
    public void A_falling_sphere_enters_and_leaves_a_trigger_zone_and_both_objects_hear_of_it()
    {
        var zone = Zone(Vector3.Zero);
        var ball = Thing("Ball", new Vector3(0, 3, 0));
        AddSphere(ball, 0.25f);
        AddBody(ball);
        var ballJournal = ball.AddComponent<PhysicsJournal>();

        // −1 means not seen yet. The journal's first entry marks the entering and its second the
        // leaving; the loop ends there, or after 100 steps if the ball never leaves.
        int enteredAt = -1, exitedAt = -1;
        for (int step = 1; step <= 100 && exitedAt < 0; step++)
        {
            Step();
            if (enteredAt < 0 && zone.Entries.Count > 0) enteredAt = step;
            if (zone.Entries.Count > 1) exitedAt = step;
        }

        Assert.Equal(["enter Ball", "exit Ball"], zone.Entries);
        Assert.Equal(["enter Zone", "exit Zone"], ballJournal.Entries);
        // The ball (radius 0.25) touches the top face y = 1 after falling 1.75 and clears the bottom after 4.25.
        Assert.InRange(enteredAt, StepsToFall(1.75f), StepsToFall(1.75f) + 1);
        Assert.InRange(exitedAt, StepsToFall(4.25f), StepsToFall(4.25f) + 1);
    }

    [Fact]
    public void A_kinematic_collider_moving_through_a_static_trigger_enters_and_leaves_it()
    {
        var zone = Zone(Vector3.Zero);
        var mover = Thing("Mover", new Vector3(-5, 0, 0));
        AddBox(mover, Vector3.One);
        var body = AddBody(mover, kinematic: true);

        var seen = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // At 0.2 a step the mover goes from x = −5 to 7. Its half width of 0.5 meets the
            // zone's side at x = −2.5 and clears the other at 2.5.
            body.MovePosition(body.Position + new Vector3(10f * Dt, 0, 0));
            Step();
            foreach (var e in zone.Entries) seen.Add($"{e} at x={MathF.Round(mover.Transform.Position.X)}");
            // Emptied after every step, so each event is noted once, with the place where it
            // happened.
            zone.Entries.Clear();
        }

        Assert.Equal(2, seen.Count);
        Assert.StartsWith("enter Mover", seen[0]);
        Assert.StartsWith("exit Mover", seen[1]);
    }

    [Fact]
    public void A_kinematic_trigger_meets_a_static_collider()
    {
        Floor();
        var sensor = Thing("Sensor", new Vector3(0, 3, 0));
        AddBox(sensor, Vector3.One).IsTrigger = true;
        var body = AddBody(sensor, kinematic: true);
        var journal = sensor.AddComponent<PhysicsJournal>();

        // From y = 3 down to y = 0.2: its lower face ends 0.3 inside the floor.
        for (int i = 0; i < 14; i++)
        {
            body.MovePosition(body.Position - new Vector3(0, 0.2f, 0));
            Step();
        }
        // The sensor now stands still inside the floor, which must bring neither an exit nor a
        // second enter.
        Step(100);

        Assert.Equal(["enter Floor"], journal.Entries);
    }

    [Fact]
    public void A_resting_body_stays_inside_a_trigger_while_both_sleep()
    {
        Floor();
        var zone = Zone(new Vector3(0, 0.5f, 0));
        DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);

        Step(200);

        Assert.Equal(["enter Crate"], zone.Entries);
    }

    [Theory]
    [InlineData("the sleeping crate")]
    [InlineData("the zone")]
    public void A_resting_pair_moved_apart_by_hand_exits_in_that_step_and_moved_back_enters(string moved)
    {
        // Resting pairs keep their last answer without a test: the move by hand must still be seen at once.
        Floor();
        var zone = Zone(new Vector3(0, 0.5f, 0));
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(200);
        // The case depends on the pair being at rest, so this is checked before anything is moved.
        Assert.True(crate.IsSleeping);
        zone.Entries.Clear();

        var mover = moved == "the zone" ? zone.Transform : crate.Transform;
        var home = mover.Position;
        // The zone reaches 2 from its middle and the crate 0.5, so a shift of 8 parts them
        // whichever one is moved.
        mover.Position = home + new Vector3(8f, 0f, 0f);
        Step();
        Assert.Equal(["exit Crate"], zone.Entries);
        Step(60);
        Assert.Equal(["exit Crate"], zone.Entries);

        mover.Position = home;
        Step();
        Assert.Equal(["exit Crate", "enter Crate"], zone.Entries);
    }

    [Fact]
    public void A_callback_may_destroy_both_objects_and_the_rest_of_the_step_goes_on()
    {
        var zone = Zone(Vector3.Zero);
        // Both objects are destroyed while the step is still handing out events, so the events of
        // the other balls must no longer reach the zone: one entry is expected, not three.
        zone.OnEnter = other =>
        {
            other.SceneObject.DestroyNow();
            zone.SceneObject.DestroyNow();
        };
        var balls = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // The balls' bottoms start at y = 0.95, below the zone's top at 1, so all three are
            // inside it from the first step.
            var ball = Thing($"Ball{i}", new Vector3(i * 0.5f - 0.5f, 1.2f, 0));
            AddSphere(ball, 0.25f);
            AddBody(ball);
            balls.Add(ball);
        }

        using var log = Log.Capture();
        Step(10);

        Assert.Empty(log.Entries);
        Assert.Single(zone.Entries);
        Assert.True(zone.IsDestroyed);
        Assert.Equal(1, balls.Count(b => b.IsDestroyed));
        // The two balls left over must have gone on falling.
        Assert.All(balls.Where(b => !b.IsDestroyed), b => Assert.True(b.Transform.Position.Y < 1.2f));
    }

    [Fact]
    public void A_trigger_turned_solid_stops_what_fell_through_it()
    {
        var zone = Zone(Vector3.Zero);
        var trigger = zone.GetComponent<BoxCollider>()!;
        var ball = Thing("Ball", new Vector3(0, 4, 0));
        AddSphere(ball, 0.25f);
        var body = AddBody(ball);

        Step(60);
        Assert.Equal(["enter Ball", "exit Ball"], zone.Entries);
        zone.Entries.Clear();
        // The ball is put back above the zone at rest before the box turns solid, so the next fall
        // begins clear of it.
        body.Position = new Vector3(0, 3, 0);
        body.Velocity = Vector3.Zero;
        trigger.IsTrigger = false;
        Step(60);

        Assert.Equal(["contact Ball"], zone.Entries);
        // Zone top at 1 plus the ball's radius of 0.25.
        Assert.Equal(1.25f, body.Position.Y, 1);
    }

    /// <summary>
    /// Counts the steps of a fall from rest, adding gravity to the speed before moving, because the
    /// closed formula ½ g t² would come out slightly late. With a 0.02 s step, 1.75 takes 30 steps
    /// and 4.25 takes 47; a distance of 0 takes none.
    /// </summary>
    private static int StepsToFall(float distance)
    {
        float y = 0, v = 0;
        int steps = 0;
        while (y < distance)
        {
            v += 9.81f * Dt;
            y += v * Dt;
            steps++;
        }
        return steps;
    }
}
