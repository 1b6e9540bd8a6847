using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// One layer of camera noise: per axis, how far (world units for position, degrees for rotation)
/// and how fast (noise cycles per second) the camera wobbles.
/// </summary>
public sealed class NoiseChannel
{
    public Vector3 PositionAmplitude;
    public Vector3 PositionFrequency = Vector3.One;

    /// <summary>Pitch, yaw and roll amplitudes in degrees.</summary>
    public Vector3 RotationAmplitude;
    public Vector3 RotationFrequency = Vector3.One;
}
