using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The water around the arena. Its trigger zones hand entering colliders to these handlers: one
/// splashes, one takes the body out of the scene, one sinks cars and ends the game for the player.
/// </summary>
public sealed class WaterPlaneTrigger : Component
{
    /// <summary>Splashes where a body meets the water's surface, in any state.</summary>
    public void OnSplashTriggerEnter(Collider collider)
    {
        var body = collider.AttachedBody;
        if (body is null) return;
        var at = body.Position;
        EffectManager.Instance!.SpawnWaterSplash(new Vector3(at.X, Transform.Position.Y, at.Z));
    }

    /// <summary>Deactivates the entering body's object, in any state.</summary>
    public void OnDisableTriggerEnter(Collider collider)
    {
        var body = collider.AttachedBody;
        if (body is null) return;
        body.SceneObject.SetActive(false);
    }

    /// <summary>During play, destroys the car that sank; the player's car also ends the game.</summary>
    public void OnGameOverTriggerEnter(Collider collider)
    {
        var manager = GameManager.Instance;
        if (!EngineObject.Exists(manager) || manager.CurrentGameState != GameState.Gameplay) return;
        var body = collider.AttachedBody;
        if (body is null) return;
        var vehicle = body.GetComponent<PawnVehicle>();
        if (vehicle is null) return;
        vehicle.Destroy(explode: false);
        if (vehicle is PlayerVehicle)
        {
            SoundManager.Instance!.WaterLanding();
            // The car's own destruction has usually ended the game already; this still ends it when the car refused to die.
            manager.GameOver();
        }
    }
}
