namespace BoulderDerby.Engine;

/// <summary>The steps of a virtual camera's update, in order; extensions are called after each.</summary>
public enum CameraStage
{
    /// <summary>The position has followed the follow target.</summary>
    Body,

    /// <summary>The rotation has turned toward the look-at target; the pose is now the desired pose.</summary>
    Aim,

    /// <summary>The noise offset has been added: the pose is what the camera will show.</summary>
    Noise,

    /// <summary>Last call of the update, for adjustments that must come after everything else.</summary>
    Finalize,
}
