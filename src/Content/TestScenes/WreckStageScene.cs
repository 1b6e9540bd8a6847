using BoulderDerby.Content.Level;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.TestScenes;

/// <summary>
/// The level with a wreck staged in front of the player's car: the game starts by itself and the
/// nearest enemies are blown up a few metres ahead and a building is moved into the car's path, so
/// one look shows charred, smoking wrecks, their thrown wheels, a building the towed boulder broke
/// and, with the autopilot turning the car, the skid marks behind it.
/// </summary>
public static class WreckStageScene
{
    public const string Name = "Wreck Stage";

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build()
    {
        LevelScene.Build();
        new SceneObject("Wreck Stage").AddComponent<WreckStage>();
    }
}
