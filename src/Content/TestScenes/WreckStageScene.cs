using BoulderDerby.Content.Level;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.TestScenes;

/// <summary>
/// The level with a wreck staged in front of the player's car: the game starts by itself and the
/// nearest enemy is blown up a few metres ahead, so one look shows a charred, smoking wreck, its
/// thrown wheels and, with the autopilot turning the car, the skid marks behind it.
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
