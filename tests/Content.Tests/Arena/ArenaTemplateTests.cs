/*
 * Builds the obstacle, tile and water templates from a new ArenaTemplates in each test, clones
 * them and checks what the clones carry. Some tests look only at the objects and their shared
 * mesh, while others run frames and then use rays or settling to compare colliders with what is
 * drawn. The last test turns to the loaded materials, whose names serve as keys for DataAssets.
 */
using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Tests.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests.Arena;

public sealed class ArenaTemplateTests : ContentTest
{
    public static TheoryData<string> Obstacles => new() { "Rock", "Crate", "Barrel", "Concrete Block" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    [InlineData("Hexagon")]
    public void Each_clone_is_a_fresh_object_with_its_own_collider_over_the_shared_mesh(string name)
    {
        var arena = new ArenaTemplates(new Materials());
        // The tile is not part of Obstacles, so it is appended for the "Hexagon" case;
        // Assert.Single also fails when two templates share a name.
        var template = Assert.Single(arena.Obstacles.Append(arena.Tile), t => t.Name == name);
        var a = template.Instantiate();
        var b = template.Instantiate();

        Assert.NotSame(a, b);
        var colliderA = a.GetComponent<Collider>();
        var colliderB = b.GetComponent<Collider>();
        Assert.NotNull(colliderA);
        Assert.NotNull(colliderB);
        Assert.NotSame(colliderA, colliderB);
        Assert.False(colliderA!.IsTrigger);
        var mesh = a.GetComponent<MeshRenderer>()!.Mesh;
        Assert.NotNull(mesh);
        Assert.Same(mesh, b.GetComponent<MeshRenderer>()!.Mesh);
        MeshChecks.AssertValid(mesh!);
        // A quaternion and its negative are the same turn, hence the absolute value. A dot product
        // of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(template.Rotation, a.Transform.LocalRotation)) > 0.9999f, $"{name} lost its stored rotation");
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void An_obstacle_collider_stands_on_its_origin_and_covers_its_mesh(string name)
    {
        // The fixed ones reach down into the tile below, so nothing deep in them is pushed down through the floor.
        float bottom = name is "Rock" or "Concrete Block" ? -ArenaTemplates.ObstacleFooting : 0f;
        var arena = new ArenaTemplates(new Materials());
        // Height 20 leaves room for a ray from below, and the identity rotation keeps the mesh's
        // own Y bounds usable as world heights.
        var obstacle = arena.Obstacles.Single(t => t.Name == name).Instantiate(null, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        var mesh = obstacle.GetComponent<MeshRenderer>()!.Mesh!;
        // Just one frame: the loose kinds have a rigid body and nothing under them here, so more
        // frames would let them drop away from height 20.
        RunFrames(1);
        // Straight down through the middle, the collider's top and the mesh's top agree to within a bevel.
        Assert.True(Physics.Raycast(new Vector3(0f, 40f, 0f), -WorldAxes.Up, out var hit));
        Assert.Same(obstacle, hit.Collider.SceneObject);
        // With a mesh top at 1.5, for example, the hit may lie from 1.2 to 1.51 above the
        // obstacle's origin.
        Assert.InRange(hit.Point.Y - 20f, mesh.BoundsMax.Y * 0.8f, mesh.BoundsMax.Y + 0.01f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 0f), WorldAxes.Up, out hit));
        Assert.Equal(20f + bottom, hit.Point.Y, 2);
    }

    [Fact]
    public void The_obstacle_list_offers_four_kinds_the_boulders_can_meet()
    {
        var arena = new ArenaTemplates(new Materials());
        Assert.Equal(["Rock", "Crate", "Barrel", "Concrete Block"], arena.Obstacles.Select(t => t.Name));
        // If no template had a turn of its own, the rotation check on the clones would also pass
        // for clones that drop it.
        Assert.Contains(arena.Obstacles, t => t.Rotation != Quaternion.Identity);
        Assert.All(arena.Obstacles, t => Assert.Equal(Vector3.Zero, t.Position));
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("Barrel")]
    public void A_loose_obstacle_dropped_on_a_tile_comes_to_rest_on_its_top(string name)
    {
        var arena = new ArenaTemplates(new Materials());
        var tile = arena.Tile.Instantiate(null, Vector3.Zero, Quaternion.Identity);
        // Only a parent is given, so the clone keeps the template's stored position, which is
        // zero: it starts with its origin on the tile's origin.
        var obstacle = arena.Obstacles.Single(t => t.Name == name).Instantiate(tile.Transform);
        Assert.NotNull(obstacle.GetComponent<RigidBody>());
        RunFrames(90);
        Assert.Equal(0f, obstacle.Transform.Position.Y, 1);
        // The length covers height as well as sideways drift, so this bound is tighter than the
        // one-decimal check before it.
        Assert.True(obstacle.Transform.Position.Length() < 0.05f, $"{name} slid to {obstacle.Transform.Position}");
    }

    [Fact]
    public void The_tile_is_on_the_ground_layer_and_the_water_below_it_on_the_water_layer()
    {
        var arena = new ArenaTemplates(new Materials());
        Assert.Equal(ProjectLayers.Ground, arena.Tile.Instantiate().Layer);
        var water = arena.Water.Instantiate();
        Assert.Equal(ProjectLayers.Water, water.Layer);
        // Rim tiles lie 0.271 lower than the others, so the water has to stay below -0.371 to
        // leave 0.1 of them showing.
        Assert.True(water.Transform.Position.Y < -0.271f - 0.1f, "the water covers the rim");
        Assert.True(water.Transform.Position.Y > -ArenaTemplates.TileHeight, "the tiles' undersides float above the water");
        var renderer = water.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.SharedMaterial!.Transparent);
        Assert.True(renderer.Mesh!.BoundsSize.X > 200f);
    }

    [Fact]
    public void Loaded_materials_are_found_by_name_and_each_car_has_its_own_colour()
    {
        var materials = Materials.Load();
        Assert.Same(materials.Water, DataAssets.Find<Material>("Water"));
        Assert.Same(materials.CharredWreck, DataAssets.Find<Material>("Charred Wreck"));
        Assert.Equal(5, materials.EnemyCars.Count);
        var cars = materials.EnemyCars.Append(materials.PlayerCar).Select(m => m.Color).ToArray();
        Assert.Equal(cars.Length, cars.Distinct().Count());
        // DataAssets finds a material by its name, so two with the same name could not be told
        // apart.
        Assert.Equal(materials.All.Count(), materials.All.Select(m => m.Name).Distinct().Count());
    }
}
