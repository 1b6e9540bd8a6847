/*
 * Checks in a loaded level that each boulder's sparks, streaks and ribbon belong to the right car,
 * and that effects react to play. Boulders pairs a car with the skin of its boulder, and MountOf
 * goes from that skin to the mount holding the ribbon. The level must be loaded before either is
 * used, since both read live singletons. Tests that need play under way tap Space before they move
 * or wreck a car.
 */
using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Tests.Level;

public sealed class BoulderEffectsContentTests : LevelSceneTest
{
    /// <summary>
    /// An enemy tows either the kinematic boulder or the simulated one, so the kinematic form is
    /// taken when set and the other is used when it is null. The sequence is lazy and reads the
    /// level only while it is being enumerated.
    /// </summary>
    private static IEnumerable<(PawnVehicle Car, BoulderSkin Skin)> Boulders()
    {
        yield return (PlayerVehicle.Instance!, PlayerVehicle.Instance!.boulder!.skin!);
        foreach (var enemy in LevelManager.Instance!.EnemyVehicles)
            yield return (enemy, enemy.boulder is { } kinematic ? kinematic.skin! : enemy.physicsBoulder!.skin!);
    }

    /// <summary>
    /// Single throws on no match or on several, so the lookup itself proves that exactly one mount
    /// follows this boulder.
    /// </summary>
    private static BoulderEffectsMount MountOf(BoulderSkin skin) =>
        Runtime.Current.ComponentsInOrder.OfType<BoulderEffectsMount>().Single(m => m.ball == skin.Transform);

    [Fact]
    public void Every_boulder_kinematic_or_chained_has_sparks_two_streaks_and_a_ribbon_in_its_cars_colour()
    {
        // Saved progress decides which enemies are armed, so it has to be set before the level
        // loads.
        Save.completedLevels = LevelManager.FullyArmedLevel;
        LoadLevel();
        RunFrames(5);

        var boulders = Boulders().ToList();
        // One boulder for the player and one for each of the five enemies.
        Assert.Equal(6, boulders.Count);
        Assert.Contains(boulders, b => b.Car.physicsBoulder is not null);
        foreach (var (car, skin) in boulders)
        {
            Assert.NotNull(skin.scratchParticles);
            Assert.Equal(2, skin.scratchTrails.Count);
            Assert.All(skin.scratchTrails, t => Assert.False(t.Emitting));
            var mount = MountOf(skin);
            Assert.Same(car, mount.vehicle);
            var ribbon = mount.ribbon!;
            Assert.True(ribbon.IsEmitting);
            Assert.Equal(mount.Transform, ribbon.Transform);
            var paint = car.Skin.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
            var head = ribbon._colors![0];
            // The head is the car's paint mixed towards black, with its alpha replaced afterwards.
            // With a shade of 0.25, for instance, a paint channel of 0.8 would become 0.6.
            Assert.Equal(Color.Lerp(paint, Color.Black, BoulderEffects.RibbonShade) with { A = BoulderEffects.RibbonAlpha }, head);
            Assert.Equal(0f, ribbon._colors[^1].A);
            Assert.NotNull(ribbon.TrailObject);
            Assert.True(ribbon.TrailObject!.GetComponent<MeshRenderer>()!.SharedMaterial!.DoubleSided);
        }
    }

    [Fact]
    public void The_players_ribbon_follows_the_boulder_across_its_path_and_a_scratch_throws_sparks_and_streaks()
    {
        LoadLevel();
        RunFrames(5);
        Tap(Key.Space);
        var player = PlayerVehicle.Instance!;
        var skin = player.boulder!.skin!;
        var mount = MountOf(skin);

        // Slid sideways, the way a swing carries the boulder: the ribbon must open up across that path.
        for (int frame = 0; frame < 20; frame++)
        {
            // Twenty steps of 0.2 add 4 units along X, with a frame after each so that the ribbon
            // can record points on the way.
            player.Transform.Position += new Vector3(0.2f, 0f, 0f);
            RunFrames(1);
        }
        Assert.Equal(skin.Transform.Position, mount.Transform.Position);
        float heading = float.DegreesToRadians(mount.Heading);
        // A heading of 0 points along Z and 90 along X, hence sine for X and cosine for Z. The
        // check below, X above 0.5, accepts headings between 30 and 150 degrees.
        var travel = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        Assert.True(travel.X > 0.5f, $"heading {mount.Heading}");
        var ribbon = mount.ribbon!;
        Assert.True(ribbon.Points.Count >= 3);
        Assert.True(ribbon.TrailMesh!.VertexCount > 0);
        // The newest segment lies square across the travel and spans the boulder.
        var newest = ribbon.Points[^1];
        var across = newest.tipPosition - newest.basePosition;
        Assert.Equal(0f, Vector3.Dot(across, travel), 3);
        // The half span is counted in boulder radii, so the full width is twice that times the
        // radius. The last argument is the number of decimal places compared.
        Assert.Equal(2f * BoulderEffects.RibbonHalfSpan * CarTemplates.BoulderRadius, across.Length(), 3);

        skin.PlayScratchEffects();
        RunFrames(3);
        Assert.True(skin.scratchParticles!.ParticleCount > 0);
        Assert.All(skin.scratchTrails, t => Assert.True(t.Emitting));
    }

    [Fact]
    public void A_wreck_lowers_the_remaining_enemies_variable_and_its_change_pulses_the_figure()
    {
        LoadLevel();
        RunFrames(5);
        Tap(Key.Space);
        RunFrames(30);
        var variable = RemainingEnemiesDisplay.LoadVariable();
        Assert.Equal(5, variable.Value);
        var ui = Runtime.Current.ComponentsInOrder.OfType<GameplayView>().Single();
        var figure = ui.remainingEnemiesText!;
        // Read before the wreck, because the pulse changes the font size. The final check is
        // exact, so the pulse has to put back this very value and not one close to it.
        float resting = figure.FontSize;
        var pulse = figure.SceneObject.GetComponent<TextPulse>()!;
        Assert.False(pulse.IsPulsing);

        Assert.True(LevelManager.Instance!.EnemyVehicles[0].Destroy(WreckCause.Water));
        RunFrames(2);

        Assert.Equal(4, variable.Value);
        Assert.True(pulse.IsPulsing);
        Assert.True(figure.FontSize > resting);
        RunFrames(40);
        Assert.False(pulse.IsPulsing);
        Assert.Equal(resting, figure.FontSize);
        Assert.Equal("4", figure.Value);
    }
}
