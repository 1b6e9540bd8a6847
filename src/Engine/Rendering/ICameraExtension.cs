namespace BoulderDerby.Engine;

/// <summary>A hook a virtual camera calls after each stage of its update; it may adjust the pose.</summary>
public interface ICameraExtension
{
    void OnCameraStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime);
}
