namespace BoulderDerby.Engine;

/// <summary>
/// A named piece of shared project data (an event channel, a shake preset, a sound, a variable).
/// Every reference shares the one instance, which lives for the whole run.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Runs when the asset is loaded, after its fields have been set.</summary>
    protected internal virtual void OnLoaded() { }
}
