using System.Numerics;
using BoulderDerby.Engine;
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

    /// <summary>During play, wrecks the car that sank; the splash-down and the end of the game come from those who hear the wreck.</summary>
    public void OnGameOverTriggerEnter(Collider collider)
    {
        var manager = GameManager.Instance;
        if (!EngineObject.Exists(manager) || manager.CurrentGameState != GameState.Gameplay) return;
        var body = collider.AttachedBody;
        if (body is null) return;
        body.GetComponent<PawnVehicle>()?.Destroy(WreckCause.Water);
    }
}
