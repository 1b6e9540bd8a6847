using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>An engine profile: the fades and the volume and pitch range of a car's engine loop. Times are real seconds.</summary>
public sealed class EngineAudioProperties
{
    /// <summary>Shape of the acceleration and deceleration fades.</summary>
    public AnimationCurve fadeCurve = new();

    public float accelerationTime = 0.6f;

    public float deaccelerationTime = 0.2f;

    public float maxVol = 1f;

    public float minVol = 0.3f;

    /// <summary>Engine loop pitch while driving; base of the turning pitch.</summary>
    public float maxPitch = 1.2f;

    public float minPitch = 0.9f;
}
