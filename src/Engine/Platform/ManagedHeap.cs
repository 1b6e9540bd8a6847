namespace BoulderDerby.Engine;

/// <summary>The runtime's garbage-collected heap, squeezed where a pause goes unnoticed.</summary>
public static class ManagedHeap
{
    /// <summary>
    /// Collects every generation and compacts. Meant for between two scenes, once the old one is
    /// destroyed and before the new one is built: the old level's objects have lived long enough to
    /// reach the oldest generation, where the background collector only sweeps them into free lists,
    /// so without this the heap's footprint creeps up level after level until a rare compacting
    /// collection brings it down again. Before the build, only what outlives loads is still alive
    /// (the new level, built after, would otherwise be marked and moved too); and this is not the
    /// aggressive mode, which hands every emptied page back to the system for the level about to be
    /// built to fault in again.
    /// </summary>
    public static void Compact() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
}
