using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

public sealed class CarSteeringTests : LevelSceneTest
{
    [Fact]
    public void A_car_driven_nose_first_into_a_wall_steers_away_from_it()
    {
        PlayerVehicle.UseControlsTypeOverride = true;
        PlayerVehicle.ControlTypeOverride = ControlType.Sides;
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        var car = PlayerVehicle.Instance!;
        using (CreationScope.Open())
        {
            // A fixed wall square across the car's way, as a concrete block or a rock would be.
            var wall = new SceneObject("Wall");
            wall.Transform.Position = car.Transform.Position + car.Transform.Forward * 3f + new Vector3(0f, 0.5f, 0f);
            wall.Transform.Rotation = car.Transform.Rotation;
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        }

        // The sides scheme drives on by itself: the car runs into the wall and stops there.
        RunFrames(90);
        Assert.True(Flat(car.Rigidbody.Velocity) < 2f, "the wall holds the car");
        float before = Heading(car);

        Input.PressKey(Key.D);
        RunFrames(60);

        Assert.True(MathF.Abs(Euler.DeltaAngle(before, Heading(car))) > 45f, "the car turned away from the wall");
        Assert.True(Flat(car.Rigidbody.Velocity) > 3f, "and drives on");
    }

    private static float Heading(PawnVehicle car) => car.Transform.Heading;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
