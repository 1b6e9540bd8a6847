using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The level's cameras: the main camera with its brain, a virtual camera that follows the player
/// from above and behind, and the game-over marker whose own closer camera takes over once the
/// marker shows on the wreck. Both stay above the water, so a car that drowns is watched going under;
/// the player's car shows through whatever hides it from the camera.
/// </summary>
public static class CameraRig
{
    /// <summary>From the player: high enough to see the chasers coming, behind enough to read the heading.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 20f, -17f);

    /// <summary>The wreck camera sits closer, so the loss reads as a close-up.</summary>
    public static readonly Vector3 WreckOffset = new(0f, 10f, -9f);

    public const int FollowPriority = 10;
    public const int WreckPriority = 20;

    public static readonly Color Sky = Color.FromBytes(150, 190, 225);

    /// <summary>The level's slow sway at rest, one for each camera; a shake raises both gains and returns to these.</summary>
    public static NoiseChannel Sway() => new()
    {
        PositionAmplitude = new Vector3(0.12f, 0.08f, 0.06f),
        PositionFrequency = new Vector3(0.25f, 0.3f, 0.2f),
        RotationAmplitude = new Vector3(0.25f, 0.25f, 0.15f),
        RotationFrequency = new Vector3(0.3f, 0.2f, 0.25f),
    };

    /// <summary>Builds the rig around <paramref name="player"/> and returns the game camera.</summary>
    public static GameCamera Build(Transform player)
    {
        var brain = AddMainCamera(listens: true);
        var main = brain.SceneObject;
        brain.BlendTime = 0.8f;
        main.Transform.SetPositionAndRotation(player.Position + FollowOffset, Transform.LookRotation(-FollowOffset, WorldAxes.Up));

        var follow = VirtualCameraOn(new SceneObject("Player Camera"), player, FollowOffset, FollowPriority);
        follow.LookAtOffset = new Vector3(0f, 0f, 1f);

        var rig = new SceneObject("Game Camera");
        var gameCamera = rig.AddComponent<GameCamera>();
        gameCamera.cameraBrain = brain;
        var silhouette = rig.AddComponent<PlayerSilhouette>();
        silhouette.layerMask = ~(LayerBit(ProjectLayers.Boulder) | LayerBit(ProjectLayers.Water) | LayerBit(ProjectLayers.UI)
            | LayerBit(ProjectLayers.IgnoreRaycast) | LayerBit(ProjectLayers.VehicleHitTrigger) | LayerBit(ProjectLayers.TransparentFX));
        silhouette.triggerMask = LayerBit(ProjectLayers.Destructible);

        var marker = new SceneObject("Game Over Point", rig.Transform);
        var wreck = VirtualCameraOn(new SceneObject("Wreck Camera", marker.Transform), marker.Transform, WreckOffset, WreckPriority);
        wreck.PositionDamping = 0.4f;
        gameCamera.gameOverPoint = marker.Transform;
        return gameCamera;
    }

    /// <summary>The main camera of every scene, with the lens and the sky they share, the scene's ears when it <paramref name="listens"/>, and its brain.</summary>
    public static CameraBrain AddMainCamera(bool listens)
    {
        var main = new SceneObject("Main Camera");
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.5f;
        camera.FarClip = 400f;
        camera.ClearColor = Sky;
        if (listens) main.AddComponent<AudioListener>();
        return main.AddComponent<CameraBrain>();
    }

    /// <summary>A virtual camera on <paramref name="obj"/> that follows <paramref name="target"/> at <paramref name="offset"/>, looks at it and sways with <paramref name="sway"/>.</summary>
    public static VirtualCamera AddVirtualCamera(SceneObject obj, Transform target, Vector3 offset, NoiseChannel sway)
    {
        var virtualCamera = obj.AddComponent<VirtualCamera>();
        virtualCamera.Follow = target;
        virtualCamera.FollowOffset = offset;
        virtualCamera.LookAt = target;
        virtualCamera.Noise = new CameraNoise(sway);
        return virtualCamera;
    }

    private static int LayerBit(int layer) => 1 << layer;

    private static VirtualCamera VirtualCameraOn(SceneObject obj, Transform target, Vector3 offset, int priority)
    {
        var virtualCamera = AddVirtualCamera(obj, target, offset, Sway());
        virtualCamera.Priority = priority;
        virtualCamera.PositionDamping = 0.25f;
        obj.AddComponent<VirtualCameraShaking>();
        obj.AddComponent<AboveWaterCamera>().SurfaceY = ArenaTemplates.WaterLevel;
        return virtualCamera;
    }
}
