/*
 * Checks the layer names and the collision matrix that ProjectLayers.Apply writes into
 * PhysicsLayers and CollisionMatrix. Both tables are static state shared between tests, so each
 * test calls Apply first and reads the tables back afterwards. The two theories pin single names
 * and single pairs, while the last test spoils both tables on purpose and compares whole copies of
 * the matrix taken by Snapshot.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests;

public sealed class LayerTableTests : ContentTest
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("VehicleHitTrigger", ProjectLayers.VehicleHitTrigger)]
    [InlineData("Destructible", ProjectLayers.Destructible)]
    [InlineData("Vehicle", ProjectLayers.Vehicle)]
    [InlineData("Boulder", ProjectLayers.Boulder)]
    [InlineData("Ground", ProjectLayers.Ground)]
    public void The_table_names_each_layer_at_its_index(string name, int index)
    {
        ProjectLayers.Apply();
        Assert.Equal(index, PhysicsLayers.IndexOf(name));
        Assert.Equal(name, PhysicsLayers.NameOf(index));
    }

    [Fact]
    public void The_games_own_layers_come_after_the_customary_ones_and_apart()
    {
        ProjectLayers.Apply();
        var own = new[] { "VehicleHitTrigger", "Destructible", "Vehicle", "Boulder", "Ground" }.Select(PhysicsLayers.IndexOf).ToArray();
        // Indices 0 to 5 are kept for the customary layers, with 3 left unnamed. A name the table
        // lacks gives -1 from IndexOf, so a missing layer fails here too.
        Assert.All(own, index => Assert.True(index >= 6));
        Assert.Equal(own.Length, own.Distinct().Count());
        Assert.Equal("", PhysicsLayers.NameOf(3));
    }

    [Theory]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.Vehicle, true)]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.Default, false)]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.VehicleHitTrigger, false)]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.Ground, false)]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.Water, false)]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.Destructible, false)]
    [InlineData(ProjectLayers.VehicleHitTrigger, ProjectLayers.Boulder, false)]
    [InlineData(ProjectLayers.Vehicle, ProjectLayers.Vehicle, true)]
    [InlineData(ProjectLayers.Vehicle, ProjectLayers.Ground, true)]
    [InlineData(ProjectLayers.Vehicle, ProjectLayers.Water, true)]
    [InlineData(ProjectLayers.Vehicle, ProjectLayers.Destructible, true)]
    [InlineData(ProjectLayers.Vehicle, ProjectLayers.Boulder, false)]
    [InlineData(ProjectLayers.Boulder, ProjectLayers.Ground, true)]
    [InlineData(ProjectLayers.Boulder, ProjectLayers.Boulder, true)]
    [InlineData(ProjectLayers.Boulder, ProjectLayers.Destructible, true)]
    [InlineData(ProjectLayers.Boulder, ProjectLayers.Water, true)]
    [InlineData(ProjectLayers.Destructible, ProjectLayers.Ground, true)]
    [InlineData(ProjectLayers.Destructible, ProjectLayers.Destructible, true)]
    [InlineData(ProjectLayers.Water, ProjectLayers.Ground, false)]
    [InlineData(ProjectLayers.Ground, ProjectLayers.Ground, false)]
    [InlineData(ProjectLayers.Default, ProjectLayers.Ground, true)]
    [InlineData(ProjectLayers.UI, ProjectLayers.Default, false)]
    [InlineData(ProjectLayers.UI, ProjectLayers.UI, false)]
    public void The_matrix_holds_the_chosen_pairs_both_ways(int a, int b, bool collide)
    {
        ProjectLayers.Apply();
        // A row lists its pair once and the body asks in both orders, so a pair written one way
        // round only would fail.
        Assert.Equal(collide, CollisionMatrix.LayersCollide(a, b));
        Assert.Equal(collide, CollisionMatrix.LayersCollide(b, a));
    }

    [Fact]
    public void The_matrix_is_symmetric_everywhere_and_applying_twice_changes_nothing()
    {
        ProjectLayers.Apply();
        var first = Snapshot();
        for (int a = 0; a < SceneObject.LayerCount; a++)
            for (int b = 0; b < SceneObject.LayerCount; b++)
                Assert.Equal(first[a, b], first[b, a]);

        // Ground against Ground is off in the chosen matrix, so this is a real change. The second
        // Apply passes only if it also switches pairs off and drops names that are not its own,
        // rather than just adding to what is there.
        CollisionMatrix.SetLayersCollide(ProjectLayers.Ground, ProjectLayers.Ground, true);
        PhysicsLayers.Define(20, "Stray");
        ProjectLayers.Apply();
        // The arrays are compared cell by cell, not by reference.
        Assert.Equal(first, Snapshot());
        Assert.Equal(-1, PhysicsLayers.IndexOf("Stray"));
    }

    /// <summary>
    /// Copies each cell into a new array, so a snapshot keeps its values when the matrix is changed
    /// later.
    /// </summary>
    private static bool[,] Snapshot()
    {
        var cells = new bool[SceneObject.LayerCount, SceneObject.LayerCount];
        for (int a = 0; a < SceneObject.LayerCount; a++)
            for (int b = 0; b < SceneObject.LayerCount; b++)
                cells[a, b] = CollisionMatrix.LayersCollide(a, b);
        return cells;
    }
}
