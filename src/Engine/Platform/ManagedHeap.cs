namespace BoulderDerby.Engine;

/// <summary>The runtime's garbage-collected heap, squeezed where a pause goes unnoticed.</summary>
public static class ManagedHeap
{
    /// <summary>
    /// Collects every generation, compacts (the large-object heap too) and hands the emptied
    /// pages back to the system. Meant for a scene load: the old level's objects have lived long
    /// enough to reach the oldest generation, where the background collector only sweeps them
    /// into free lists, so without this the heap's footprint creeps up level after level until a
    /// rare compacting collection brings it down again.
    /// </summary>
    public static void Compact() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
