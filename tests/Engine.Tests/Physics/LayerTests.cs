/*
 * Checks how layers, triggers and the enabled flag decide what collides and what queries report.
 * Layers are set on the scene object, while the table and the collision matrix are static and
 * shared, so the base class resets them around each test. Several tests change a setting on a live
 * scene and expect it to act without rebuilding anything.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class LayerTests : PhysicsTest
{
    [Fact]
    public void The_layer_table_maps_names_and_indices_both_ways()
    {
        PhysicsLayers.Define(8, "VehicleHitTrigger");
        PhysicsLayers.Define(9, "Destructible");

        Assert.Equal(8, PhysicsLayers.IndexOf("VehicleHitTrigger"));
        Assert.Equal(0, PhysicsLayers.IndexOf("Default"));
        Assert.Equal(-1, PhysicsLayers.IndexOf("Water"));
        Assert.Equal("Destructible", PhysicsLayers.NameOf(9));
        Assert.Equal("", PhysicsLayers.NameOf(40));
        // The unknown name "Water" adds no bit to the mask and raises no error.
        Assert.Equal((1 << 8) | (1 << 9), PhysicsLayers.MaskOf("VehicleHitTrigger", "Water", "Destructible"));
    }

    /// <summary>
    /// The number has two roles: the resting height when the layers collide, and a ceiling the
    /// crate must be below when they do not. Two seconds of free fall take it far past -1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, -1f)]
    public void A_body_lands_on_the_floor_only_when_their_layers_collide(bool collide, float expectedBelow)
    {
        var floor = Floor();
        floor.SceneObject.Layer = 3;
        var crate = DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        crate.SceneObject.Layer = 5;
        // Set as (5, 3) and read back below as (3, 5): the matrix must be symmetric.
        CollisionMatrix.SetLayersCollide(5, 3, collide);

        Step(100);

        Assert.Equal(collide, CollisionMatrix.LayersCollide(3, 5));
        if (collide) Assert.Equal(expectedBelow, crate.Position.Y, 1);
        else Assert.True(crate.Position.Y < expectedBelow);
    }

    [Fact]
    public void Moving_a_resting_body_to_a_layer_that_passes_through_drops_it()
    {
        Floor();
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        CollisionMatrix.SetLayersCollide(0, 6, false);
        Step(100);
        Assert.Equal(0.5f, crate.Position.Y, 2);

        // The crate has had two seconds to settle, so the layer change alone must set it moving.
        // In 0.6 s it can fall about 1.8, well below y = 0.
        crate.SceneObject.Layer = 6;
        Step(30);

        Assert.True(crate.Position.Y < 0f, $"crate at {crate.Position}");
    }

    [Fact]
    public void A_disabled_collider_is_passed_through_and_unseen_until_enabled_again()
    {
        var floor = Floor();
        var crate = DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        floor.Enabled = false;
        var hits = new Collider[4];

        Step(20);
        Assert.True(crate.Position.Y < 1.5f);
        // The queries look at x = 5, clear of the crate, so only the floor could answer them.
        Assert.False(Physics.Raycast(new Vector3(5, 5, 5), -WorldAxes.Up, out _));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(5, 0, 5), 1f, hits));

        floor.Enabled = true;
        // No step runs after enabling: queries must see the collider at once.
        Assert.True(Physics.Raycast(new Vector3(5, 5, 5), -WorldAxes.Up, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(5, 0, 5), 1f, hits));
    }

    [Fact]
    public void Queries_see_only_the_layers_in_their_mask_and_triggers_only_when_asked()
    {
        var solid = AddBox(Thing("Solid", new Vector3(0, 0, 0)), Vector3.One);
        solid.SceneObject.Layer = 2;
        var trigger = AddBox(Thing("Trigger", new Vector3(0, 0, 0)), Vector3.One * 2);
        trigger.IsTrigger = true;
        var hits = new Collider[4];

        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 0.5f, hits));
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.5f, hits, layerMask: 1 << 2));
        Assert.Same(solid, hits[0]);
        // The mask leaves out the solid on layer 2, and the trigger on layer 0 is refused by the
        // flag, so nothing is left.
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 0.5f, hits, layerMask: 1 << 0, includeTriggers: false));
        // The ray meets the trigger's top at y = 1 first and must pass on to the solid's top at y
        // = 0.5.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -WorldAxes.Up, out var hit, includeTriggers: false));
        Assert.Same(solid, hit.Collider);
    }
}
