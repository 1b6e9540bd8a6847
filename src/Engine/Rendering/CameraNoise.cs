using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A virtual camera's noise stage: several Perlin channels summed into a position offset (in the
/// camera's own axes) and a rotation offset. <see cref="AmplitudeGain"/> scales every offset and
/// <see cref="FrequencyGain"/> scales how fast the stage moves through the noise; a camera shake
/// works by writing these two gains. One stage belongs to one camera: it keeps its own noise time.
/// </summary>
public sealed class CameraNoise
{
    // Each channel axis reads its own stretch of the noise, so no two axes move alike.
    private const float AxisSpacing = 37.17f;
    private const float ChannelSpacing = 227.31f;

    public readonly List<NoiseChannel> Channels = new();

    /// <summary>Multiplies every channel's amplitude; 0 stills the camera.</summary>
    public float AmplitudeGain = 1f;

    /// <summary>Multiplies every channel's frequency; 0 freezes the noise where it is.</summary>
    public float FrequencyGain = 1f;

    /// <summary>Shifts the stretch of noise the stage reads, so two cameras with the same channels differ.</summary>
    public int Seed;

    /// <summary>Seconds of noise travelled: real seconds times the frequency gain, summed.</summary>
    public float NoiseTime { get; set; }

    /// <summary>The position offset of the last <see cref="Advance"/>, in the camera's axes.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>The rotation offset of the last <see cref="Advance"/> as pitch, yaw and roll in degrees.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>The rotation offset as a rotation, applied in the camera's own axes.</summary>
    public Quaternion RotationOffsetQuaternion => Euler.ToQuaternion(RotationOffset);

    public CameraNoise() { }

    public CameraNoise(params NoiseChannel[] channels) => Channels.AddRange(channels);

    /// <summary>Moves on by <paramref name="deltaTime"/> seconds and recomputes the offsets.</summary>
    public void Advance(float deltaTime)
    {
        NoiseTime += deltaTime * FrequencyGain;
        Evaluate(NoiseTime, out var position, out var rotation);
        PositionOffset = position;
        RotationOffset = rotation;
    }

    /// <summary>The offsets at a given noise time, with the current amplitude gain.</summary>
    public void Evaluate(float noiseTime, out Vector3 position, out Vector3 rotation)
    {
        position = Vector3.Zero;
        rotation = Vector3.Zero;
        if (AmplitudeGain == 0f) return;
        float seedShift = Seed * 1013.7f;
        for (int c = 0; c < Channels.Count; c++)
        {
            var ch = Channels[c];
            float origin = seedShift + c * ChannelSpacing;
            position += Wobble(ch.PositionAmplitude, ch.PositionFrequency, noiseTime, origin);
            rotation += Wobble(ch.RotationAmplitude, ch.RotationFrequency, noiseTime, origin + 3 * AxisSpacing);
        }
        position *= AmplitudeGain;
        rotation *= AmplitudeGain;
    }

    private static Vector3 Wobble(Vector3 amplitude, Vector3 frequency, float time, float origin) => new(
        amplitude.X * PerlinNoise.Sample(origin + 0.5f + time * frequency.X),
        amplitude.Y * PerlinNoise.Sample(origin + 0.5f + AxisSpacing + time * frequency.Y),
        amplitude.Z * PerlinNoise.Sample(origin + 0.5f + 2 * AxisSpacing + time * frequency.Z));
}
