namespace BoulderDerby.Engine;

/// <summary>
/// Scenes are named builders that create their objects in code. A load destroys every object not
/// kept across loads, runs the builder inside a creation scope, then runs the new components'
/// creation hooks. Asked for during a frame, the load happens at the end of that frame.
/// </summary>
public static class Scenes
{
    private static SceneRegistry Registry => Runtime.Current.SceneRegistry;

    /// <summary>Adds or replaces the builder of the scene called <paramref name="name"/>.</summary>
    public static void Register(string name, Action build) => Registry.Register(name, build);

    public static bool IsRegistered(string name) => Registry.IsRegistered(name);

    /// <summary>The name of the scene loaded last, or null before the first load.</summary>
    public static string? ActiveName => Registry.ActiveName;

    /// <summary>How many loads have run in this runtime.</summary>
    public static int LoadCount => Registry.LoadCount;

    /// <summary>Loads the named scene (at once between frames, at the end of the frame during one).</summary>
    public static void Load(string name) => Registry.Load(name);

    /// <summary>Loads the active scene again: the level restart.</summary>
    public static void ReloadActive()
    {
        var name = Registry.ActiveName;
        if (name is null)
        {
            Log.Error("No scene has been loaded, so there is none to reload");
            return;
        }
        Registry.Load(name);
    }
}
