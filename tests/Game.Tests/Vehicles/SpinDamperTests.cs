using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class SpinDamperTests : GameTest
{
    private static (ScriptedCar Car, SpinDamper Damper) DampedCar(float yawDrag)
    {
        var car = VehicleScene.Car<ScriptedCar>(configure: c =>
        {
            var damper = c.SceneObject.AddComponent<SpinDamper>();
            damper.vehicle = c;
            damper.yawDrag = yawDrag;
            c.rigidbody.AngularDrag = 0f;
            c.rigidbody.MaxAngularVelocity = 100f;
        });
        return (car, car.GetComponent<SpinDamper>()!);
    }

    [Fact]
    public void A_living_cars_spin_about_the_vertical_fades_at_its_drag_and_its_roll_and_pitch_are_left()
    {
        var (car, _) = DampedCar(yawDrag: 5f);
        RunFrames(1);
        car.rigidbody.AngularVelocity = new Vector3(1f, 2f, -1f);

        VehicleScene.Step();

        var spin = car.rigidbody.AngularVelocity;
        Assert.Equal(2f / (1f + VehicleScene.Dt * 5f), spin.Y, 3);
        // A free box keeps its roll and pitch rates up to the exchange between its axes: only the yaw is damped.
        Assert.InRange(spin.X, 0.9f, 1.1f);
        Assert.InRange(spin.Z, -1.1f, -0.9f);
    }

    [Fact]
    public void A_wreck_keeps_its_tumble()
    {
        var (car, _) = DampedCar(yawDrag: 500f);
        RunFrames(1);
        // Only the damper is under test: the wreck's own drag is taken out.
        car.angularDragWhenDead = 0f;
        car.Destroy(WreckCause.Water);
        car.rigidbody.AngularVelocity = new Vector3(0f, 3f, 0f);

        VehicleScene.Step();

        Assert.Equal(3f, car.rigidbody.AngularVelocity.Y, 3);
    }
}
