using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>The scene the app opens with. Until the level content exists it holds only a camera rig placeholder object.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build() => _ = new SceneObject("Scene Root");
}
