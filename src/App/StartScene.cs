using BoulderDerby.Content.Level;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>The scene the app opens with: the level, or the renderer's demo when asked for.</summary>
public static class StartScene
{
    public const string Name = LevelScene.Name;

    public static void Build() => LevelScene.Build();

    /// <summary>Registers the level and the demo scene.</summary>
    public static void Register()
    {
        LevelScene.Register();
        Scenes.Register(DemoScene.Name, DemoScene.Build);
    }

    /// <summary>The scene to load first.</summary>
    public static string NameFor(bool demo) => demo ? DemoScene.Name : Name;
}
