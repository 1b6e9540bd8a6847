namespace BoulderDerby.Engine;

/// <summary>Anything a <see cref="CameraBrain"/> can show: a name, a priority and the pose it wants the camera at.</summary>
public interface IVirtualCamera
{
    string Name { get; }

    /// <summary>The highest priority among the live cameras is shown.</summary>
    int Priority { get; }

    /// <summary>The pose to show this frame, noise and extensions included.</summary>
    CameraPose Pose { get; }
}
