/*
 * Runs named scene builders, one per load. Load checks the name, then goes straight to LoadNow or,
 * during a frame, stores the name until RunRequestedLoad picks it up. LoadNow clears the old
 * objects before building.
 */
namespace BoulderDerby.Engine;

/// <summary>The named scene builders of a runtime and the load that is waiting for the end of the frame.</summary>
internal sealed class SceneRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private string? requested;

    public SceneRegistry(Runtime runtime) => this.runtime = runtime;

    public string? ActiveName { get; private set; }

    public int LoadCount { get; private set; }

    public void Register(string name, Action build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"No scene is called '{name}'; the scene stays as it is");
            return;
        }
        if (runtime.IsInFrame)
        {
            // One name is held, so a later request in the same frame replaces this one.
            requested = name;
            return;
        }
        LoadNow(name);
    }

    public void RunRequestedLoad()
    {
        if (requested is null) return;
        var name = requested;
        // Cleared before loading, so a request stored during the load isn't wiped.
        requested = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        runtime.Objects.DestroyAllExceptKept();
        try
        {
            runtime.BetweenScenes?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // Set before building, so the builder sees its own name, which stays even if it throws.
        ActiveName = name;
        LoadCount++;
        using (CreationScope.Open())
        {
            try
            {
                builders[name]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
