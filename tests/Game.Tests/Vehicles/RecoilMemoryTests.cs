using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.Vehicles;

/// <summary>How long a car remembers a partner it recoiled from, at the edges of that time.</summary>
public sealed class RecoilMemoryTests : GameTest
{
    private readonly LogCapture log = Log.Capture();
    private readonly ScriptedCar a;
    private readonly ScriptedCar b;

    public RecoilMemoryTests()
    {
        VehicleScene.GameInPlay();
        AssetManager.Instance!.cameraShakes.obstacleHit = new CameraShakeValues { Name = "Obstacle Hit" }.SetValues(3f, 5f, 1f, 0f);
        a = Enemy(new Vector3(0f, 0f, 0f));
        b = Enemy(new Vector3(0f, 0f, 2f));
        VehicleScene.Step();
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    private static ScriptedCar Enemy(Vector3 position) =>
        VehicleScene.Car<ScriptedCar>(position, configure: car => car.dragWhenNotDriving = 0f);

    /// <summary>The change of b's velocity that a's bump into b gives.</summary>
    private Vector3 Bump()
    {
        var before = b.Rigidbody.Velocity;
        a.CollisionPhysics.OnHitVehicle(b, null);
        return b.Rigidbody.Velocity - before;
    }

    /// <summary>Runs frames until game time, as the cars read it, is exactly <paramref name="time"/>.</summary>
    private static void RunUntilTime(float time)
    {
        double remaining = time - GameTime.TimeAsDouble;
        Assert.True(remaining > 0);
        // Two frames, each within the clock's largest frame.
        Runtime.Current.RunFrame(remaining / 2);
        Runtime.Current.RunFrame(time - GameTime.TimeAsDouble);
        Assert.Equal(time, GameTime.Time);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_partner_bumped_again_recoils_from_the_forget_time_on_and_not_a_moment_before(int floatStepsFromForgetTime, bool recoils)
    {
        float met = GameTime.Time;
        Assert.NotEqual(Vector3.Zero, Bump());

        float forget = met + VehicleCollisionPhysics.VehicleForgetDuration;
        float at = floatStepsFromForgetTime switch
        {
            < 0 => MathF.BitDecrement(forget),
            0 => forget,
            _ => MathF.BitIncrement(forget),
        };
        RunUntilTime(at);

        var kick = Bump();
        Assert.Equal(recoils, kick != Vector3.Zero);
        Assert.True(a.CollisionPhysics.Remembers(b));
    }

    [Fact]
    public void A_second_recoil_replaces_the_partners_old_entry_so_the_new_time_counts()
    {
        Assert.NotEqual(Vector3.Zero, Bump());
        Runtime.Current.RunFrame(0.06);
        Runtime.Current.RunFrame(0.06);
        Assert.NotEqual(Vector3.Zero, Bump());

        // Within the forget time of the second recoil, though long past the first.
        Runtime.Current.RunFrame(0.05);
        Assert.Equal(Vector3.Zero, Bump());
    }
}
