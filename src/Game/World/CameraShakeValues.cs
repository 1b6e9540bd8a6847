using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>One camera shake: the noise gains at its peak, how long the peak holds and how long the ramp back to rest takes.</summary>
public sealed class CameraShakeValues : DataAsset
{
    private static CameraShakeValues? light, normal, heavy;

    /// <summary>A disabled shake is ignored.</summary>
    public bool enabled = true;

    /// <summary>Noise amplitude gain at the shake's peak.</summary>
    public float amplitude = 0.75f;

    /// <summary>Noise frequency gain at the shake's peak.</summary>
    public float frequency = 8f;

    /// <summary>Seconds of scaled game time the peak is held.</summary>
    public float duration;

    /// <summary>Seconds of the ramp back to the camera's resting gains.</summary>
    public float endDuration = 0.5f;

    public bool Enabled => enabled;

    public float Amplitude => amplitude;

    public float Frequency => frequency;

    public float Duration => duration;

    public float EndDuration => endDuration;

    // The presets are made on first access and kept for the process; they are never registered as project data.
    public static CameraShakeValues LIGHT => light ??= Preset("LIGHT").SetValues(0.5f, 7f, 0f, 0.5f);

    public static CameraShakeValues NORMAL => normal ??= Preset("NORMAL").SetValues(0.75f, 8f, 0f, 0.5f);

    public static CameraShakeValues HEAVY => heavy ??= Preset("HEAVY").SetValues(2f, 12f, 0.3f, 1f);

    /// <summary>Sets the four numbers, leaving <see cref="enabled"/> alone, and returns this asset so calls chain.</summary>
    public CameraShakeValues SetValues(float amplitude, float frequency, float duration, float endDuration)
    {
        this.amplitude = amplitude;
        this.frequency = frequency;
        this.duration = duration;
        this.endDuration = endDuration;
        return this;
    }

    private static CameraShakeValues Preset(string name) => new() { Name = name };
}
