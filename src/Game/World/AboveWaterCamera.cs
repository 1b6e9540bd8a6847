using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>
/// Keeps the virtual camera it sits on above the water: its position never goes lower than
/// <see cref="Clearance"/> over the surface, a follow target that has sunk is followed as if it
/// floated at the surface (the camera keeps the height it had as the target went in), and a look-at
/// target that has sunk is watched at the surface above it. A car that drowns is then seen going
/// under from above, instead of the camera following the marker on its wreck down into the water,
/// where there is nothing to see.
/// </summary>
public sealed class AboveWaterCamera : CameraExtension
{
    /// <summary>Height of the water's surface.</summary>
    public float SurfaceY;

    /// <summary>The least height of the camera over the surface (more than the swell and a shake's sway).</summary>
    public float Clearance = 6f;

    public override void OnCameraStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime)
    {
        switch (stage)
        {
            case CameraStage.Body:
            case CameraStage.Finalize:
                float lowest = SurfaceY + Clearance;
                if (EngineObject.Exists(camera.Follow) && camera.Follow.Position.Y < SurfaceY)
                    lowest = MathF.Max(lowest, SurfaceY + camera.FollowOffset.Y);
                if (pose.Position.Y < lowest) pose.Position = pose.Position with { Y = lowest };
                break;
            case CameraStage.Aim:
                AimAtSurface(camera, ref pose, deltaTime);
                break;
        }
    }

    // The same damped turn the camera makes toward its target, toward the point of the surface over it.
    private void AimAtSurface(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        var target = camera.LookAt;
        if (!EngineObject.Exists(target)) return;
        var point = target.Position + camera.LookAtOffset;
        if (point.Y >= SurfaceY) return;
        var toPoint = point with { Y = SurfaceY } - pose.Position;
        if (toPoint.LengthSquared() <= 1e-10f) return;
        var aim = Transform.LookRotation(toPoint, WorldAxes.Up);
        float tau = camera.RotationDamping;
        float approach = tau <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / tau);
        pose.Rotation = Quaternion.Slerp(camera.Transform.Rotation, aim, approach);
    }
}
