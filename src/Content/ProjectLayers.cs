using BoulderDerby.Engine;

namespace BoulderDerby.Content;

/// <summary>
/// The project's layer table and collision matrix. Layers 0..5 keep their customary meanings;
/// the game's own start at 6. <see cref="Apply"/> must run before anything looks a layer up by
/// name (the game's layer registry reads the table once, on first use).
/// </summary>
public static class ProjectLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int VehicleHitTrigger = 6;
    public const int Destructible = 7;
    public const int Vehicle = 8;
    public const int Boulder = 9;
    public const int Ground = 10;

    /// <summary>The named layers as (index, name), in index order.</summary>
    public static readonly (int Index, string Name)[] Table =
    [
        (Default, "Default"),
        (TransparentFX, "TransparentFX"),
        (IgnoreRaycast, "Ignore Raycast"),
        (Water, "Water"),
        (UI, "UI"),
        (VehicleHitTrigger, "VehicleHitTrigger"),
        (Destructible, "Destructible"),
        (Vehicle, "Vehicle"),
        (Boulder, "Boulder"),
        (Ground, "Ground"),
    ];

    /// <summary>The pairs that pass through each other; every other pair touches.</summary>
    public static readonly (int A, int B)[] SeparatedPairs =
    [
        // A hit trigger is there to notice cars: it reports only car bodies, so the tiles it skims, the
        // water, loose pieces, boulders, other triggers and what lies on Default (rocks, crates, barrels,
        // a wreck's thrown wheels, which have bodies of their own by then) are spared its test.
        (VehicleHitTrigger, VehicleHitTrigger),
        (VehicleHitTrigger, Default),
        (VehicleHitTrigger, Ground),
        (VehicleHitTrigger, Water),
        (VehicleHitTrigger, Destructible),
        (VehicleHitTrigger, Boulder),
        // A boulder strikes cars through its own sweep, not by contact; touching would let a swinging
        // boulder shove the very car that tows it.
        (Boulder, Vehicle),
        // The water is a game-over zone for cars; tiles reach below it. Loose pieces of destructibles and
        // loose boulders do meet it, so those knocked off the arena splash and are taken out at the
        // disable zone instead of falling for the rest of the level.
        (Water, Ground),
        (Water, Water),
        // Tiles never move, so tile pairs are never worth testing.
        (Ground, Ground),
    ];

    /// <summary>
    /// Layers that meet one another and the static world at one contact point a step: the loose pieces
    /// of destructibles, which a smashed house scatters by the dozen. Against a car they keep the whole manifold.
    /// </summary>
    public static readonly int[] PointContacts = [Destructible];

    /// <summary>Interface layers have no bodies in the world.</summary>
    public static readonly int[] Untouchable = [UI];

    /// <summary>Installs the layer table and the collision matrix, replacing whatever was there.</summary>
    public static void Apply()
    {
        PhysicsLayers.Reset();
        foreach (var (index, name) in Table) PhysicsLayers.Define(index, name);
        CollisionMatrix.Reset();
        foreach (var (a, b) in SeparatedPairs) CollisionMatrix.SetLayersCollide(a, b, false);
        PointContactLayers.Reset();
        foreach (var layer in PointContacts) PointContactLayers.Set(layer, true);
        foreach (var layer in Untouchable)
            for (int other = 0; other < SceneObject.LayerCount; other++)
                CollisionMatrix.SetLayersCollide(layer, other, false);
    }
}
