namespace BoulderDerby.App;

/// <summary>The scene the app opens with: the demo scene until the level scene exists.</summary>
public static class StartScene
{
    public const string Name = DemoScene.Name;

    public static void Build() => DemoScene.Build();
}
