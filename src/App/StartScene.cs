using BoulderDerby.Content.Level;
using BoulderDerby.Content.TestScenes;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>The scene the app opens with: the level, or another one asked for on the command line.</summary>
public static class StartScene
{
    public const string Name = LevelScene.Name;

    /// <summary>The <c>--scene</c> switch names and the scenes they open.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["level"] = LevelScene.Name,
        ["demo"] = DemoScene.Name,
        ["raycast-car"] = RaycastCarScene.Name,
        ["wreck"] = WreckStageScene.Name,
        ["drown"] = DrownStageScene.Name,
    };

    /// <summary>Registers every scene the app can open.</summary>
    public static void Register()
    {
        LevelScene.Register();
        Scenes.Register(DemoScene.Name, DemoScene.Build);
        RaycastCarScene.Register();
        WreckStageScene.Register();
        DrownStageScene.Register();
    }

    /// <summary>The scene to load first.</summary>
    public static string NameFor(bool demo) => demo ? DemoScene.Name : Name;

    /// <summary>The scene to load first for the command line's choice.</summary>
    public static string NameFor(CommandLine options) =>
        options.Scene is string name && Switches.TryGetValue(name, out var scene) ? scene : NameFor(options.Demo);
}
