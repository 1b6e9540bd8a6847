using BoulderDerby.Engine;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The physics layers the game assigns by name, looked up once in the project's layer table when the
/// class is first used, and the 32-bit mask operations on them (bit k stands for layer k).
/// </summary>
public static class LayerMasks
{
    /// <summary>Index of "Default", or −1 when the layer table lacks it.</summary>
    public static readonly int DefaultIndex = IndexOfLayer("Default");

    /// <summary>Index of "UI", or −1 when the layer table lacks it.</summary>
    public static readonly int UiIndex = IndexOfLayer("UI");

    /// <summary>The layer each car's hit trigger object is put on when it is enabled; −1 when the layer table lacks it.</summary>
    public static readonly int VehicleHitTriggerIndex = IndexOfLayer("VehicleHitTrigger");

    /// <summary>The layer destructible groups and loose pieces are put on at start; −1 when the layer table lacks it.</summary>
    public static readonly int DestructibleIndex = IndexOfLayer("Destructible");

    /// <summary>The index of the layer called <paramref name="name"/> in the current layer table, or −1 when none has that name.</summary>
    public static int IndexOfLayer(string name) => PhysicsLayers.IndexOf(name);

    public static int Combine(int a, int b) => a | b;

    /// <summary>True when bit (<paramref name="layerIndex"/> AND 31) of the mask is set; indices wrap like shift counts.</summary>
    public static bool IsLayerInLayerMask(int layerIndex, int layerMask) =>
        (layerMask | (1 << (layerIndex & 31))) == layerMask;

    /// <summary>The mask holding only layer (<paramref name="layerIndex"/> AND 31); layer 31 is the sign bit.</summary>
    public static int LayerIndexToRaycastMask(int layerIndex) => 1 << (layerIndex & 31);
}
