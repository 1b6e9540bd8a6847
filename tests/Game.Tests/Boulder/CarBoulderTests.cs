using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Tests.Vehicles;
using Xunit;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class CarBoulderTests : GameTest
{
    [Theory]
    // Boulder position relative to the car, the push, the velocity it gives in one step whatever the mass.
    [InlineData(3f, 0f, 4f, 2f, 0.024f, 0f, 0.032f)]
    [InlineData(0f, 5f, 0f, 1f, 0f, 0.02f, 0f)]
    // Boulder and car at one point: no direction, no push.
    [InlineData(0f, 0f, 0f, 2f, 0f, 0f, 0f)]
    public void The_boulder_is_pushed_straight_away_from_the_car(float x, float y, float z, float forceSpeed, float vx, float vy, float vz)
    {
        CarBoulder boulder;
        RigidBody body;
        using (CreationScope.Open())
        {
            var car = new SceneObject("Car").AddComponent<RigidBody>();
            car.AffectedByGravity = false;
            car.IsKinematic = true;
            var ball = new SceneObject("Boulder");
            ball.Transform.Position = new Vector3(x, y, z);
            body = ball.AddComponent<RigidBody>();
            body.AffectedByGravity = false;
            body.Mass = 4f;
            var spring = ball.AddComponent<SpringJoint>();
            // A slack spring of no strength, so only the push moves the boulder.
            spring.Spring = 0f;
            spring.Damper = 0f;
            spring.ConnectedBody = car;
            boulder = ball.AddComponent<CarBoulder>();
            boulder.rigidbody = body;
            boulder.springJoint = spring;
            boulder.forceSpeed = forceSpeed;
        }

        VehicleScene.Step();

        var v = body.Velocity;
        Assert.True(Vector3.Distance(new Vector3(vx, vy, vz), v) < 1e-5f, $"velocity {v}");
    }
}
