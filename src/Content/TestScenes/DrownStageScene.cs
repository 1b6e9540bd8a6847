using BoulderDerby.Content.Level;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.TestScenes;

/// <summary>The level with the player's car sent off the rim into the water a moment after the start.</summary>
public static class DrownStageScene
{
    public const string Name = "Drown Stage";

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build()
    {
        LevelScene.Build();
        new SceneObject("Drown Stage").AddComponent<DrownStage>();
    }
}
