using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>Where a camera is and which way it looks, in world space.</summary>
public record struct CameraPose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
